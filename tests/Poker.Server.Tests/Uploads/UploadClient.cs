using System.Net.Http.Headers;

namespace Poker.Server.Tests.Uploads;

/// <summary>Posts "fileUpload1" the way the client does: "id" and the picture as "file1", plus the upload token.</summary>
public static class UploadClient
{
    public static async Task<HttpResponseMessage> PostAsync(HttpClient http, string? token, string id, byte[]? picture, string fileName = "uploadedimage")
    {
        using var form = Form(id, picture, fileName);
        return await SendAsync(http, token, form);
    }

    /// <summary>The same form with its last <paramref name="cutBytes"/> bytes missing, as a connection that broke off sends it.</summary>
    public static async Task<HttpResponseMessage> PostCutAsync(HttpClient http, string token, string id, byte[] picture, int cutBytes)
    {
        using var form = Form(id, picture, "avatar.png");
        var bytes = await form.ReadAsByteArrayAsync();
        using var cut = new ByteArrayContent(bytes[..^cutBytes]);
        cut.Headers.ContentType = form.Headers.ContentType;
        return await SendAsync(http, token, cut);
    }

    private static MultipartFormDataContent Form(string id, byte[]? picture, string fileName)
    {
        var form = new MultipartFormDataContent { { new StringContent(id), "id" } };
        if (picture is not null)
        {
            var file = new ByteArrayContent(picture);
            file.Headers.ContentType = new MediaTypeHeaderValue("image/png");
            form.Add(file, "file1", fileName);
        }
        return form;
    }

    private static async Task<HttpResponseMessage> SendAsync(HttpClient http, string? token, HttpContent content)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "fileUpload1") { Content = content };
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return await http.SendAsync(request);
    }
}
