using Poker.Server.Accounts;
using Poker.Server.Hosting;

namespace Poker.Server.Uploads;

/// <summary>Turns an account's stored picture into the absolute address clients load it from.</summary>
public sealed class PictureAddresses(PublicEndpoint endpoint)
{
    /// <summary>"" for an account without a picture.</summary>
    public string Of(Account account) => Of(account.Picture);

    /// <summary>"" for the empty stored picture.</summary>
    public string Of(string storedPicture) =>
        storedPicture.Length == 0 ? "" : new Uri(endpoint.BaseAddress, PictureStore.RelativePath(storedPicture)).ToString();
}
