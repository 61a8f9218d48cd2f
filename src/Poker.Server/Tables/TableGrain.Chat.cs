using System.Globalization;
using System.Text.Json.Nodes;
using Poker.Server.Gateway;

namespace Poker.Server.Tables;

/// <summary>
/// Table chat: a line from a player seated or watching here goes to the whole table as he wrote it, mark-up and
/// all (clients draw it as plain text). A line too long, or one more than his allowance, is refused with an alert.
/// </summary>
public sealed partial class TableGrain
{
    private readonly Dictionary<string, TokenBucket> _chatAllowance = new(StringComparer.Ordinal);

    public async Task ChatAsync(string accountId, string code, string text)
    {
        var seat = SeatOf(accountId);
        if (seat is null && !_audience.Watchers.Contains(accountId) || text.Length == 0)
            return;
        if (new StringInfo(text).LengthInTextElements > _options.ChatMaxLength)
        {
            await _audience.AlertAsync(accountId, TableAlerts.ChatTooLong(_options.ChatMaxLength));
            return;
        }
        if (!AllowanceOf(accountId).TryTake())
        {
            await _audience.AlertAsync(accountId, TableAlerts.ChatTooFast);
            return;
        }
        await _audience.BroadcastAsync(_seats, code, new JsonObject { ["uid"] = seat?.Uid ?? accountId, ["msg"] = text });
    }

    private TokenBucket AllowanceOf(string accountId)
    {
        if (!_chatAllowance.TryGetValue(accountId, out var allowance))
            _chatAllowance[accountId] = allowance = new TokenBucket(_options.ChatLinesPerMinute / 60, _options.ChatBurst, clock);
        return allowance;
    }
}
