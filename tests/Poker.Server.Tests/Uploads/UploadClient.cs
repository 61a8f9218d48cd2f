using System.Net.Http.Headers;

namespace Poker.Server.Tests.Uploads;

/// <summary>Posts "fileUpload1" the way the client does: "id" and the picture as "file1", plus the upload token.</summary>
public static class UploadClient
{
    public static async Task<HttpResponseMessage> PostAsync(HttpClient http, string? token, string id, byte[]? picture, string fileName = "uploadedimage")
    {
        using var form = new MultipartFormDataContent { { new StringContent(id), "id" } };
        if (picture is not null)
        {
            var file = new ByteArrayContent(picture);
            file.Headers.ContentType = new MediaTypeHeaderValue("image/png");
            form.Add(file, "file1", fileName);
        }
        using var request = new HttpRequestMessage(HttpMethod.Post, "fileUpload1") { Content = form };
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return await http.SendAsync(request);
    }
}
