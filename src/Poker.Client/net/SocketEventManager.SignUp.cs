using System.Text.Json.Nodes;
using Poker.Client.Core;

namespace Poker.Client.Net;

public sealed partial class SocketEventManager
{
    /// <summary>Guest, stored-login and re-sign-up.</summary>
    public JsonObject SignUp(string referCode, string userId, string pass, string type, string mobileNo, string mailId, string loginType, bool from_Upload) =>
        SignUpMessage(SignUpForm.Stored, from_Upload, new SignUpValues
        {
            Id = userId, Fid = Stored("FID"), Gid = Stored("GID"), Password = pass, Type = type, Mail = mailId,
            Mobile = mobileNo, LoginType = loginType, Referral = referCode, TableId = GS.Inst!.gameinfo.tabelId,
        });

    public JsonObject FBSignUp(string username, string Fbid, string mailId, string loginType, bool from_Upload, string profileUrl, string type) =>
        SignUpMessage(SignUpForm.Facebook, from_Upload, new SignUpValues
        {
            Name = username, Image = profileUrl, FbId = Fbid, Oft = GS.Inst!.AT, Type = type, Mail = mailId,
            LoginType = loginType, TableId = GS.Inst.PlayWithFrndsJoinCode,
        });

    public JsonObject GoogleSignUp(string AT, string googleId, string mailId, string loginType, bool from_Upload, string type, string UserName, string pp) =>
        SignUpMessage(SignUpForm.Google, from_Upload, new SignUpValues
        {
            Name = UserName, Image = pp, Gid = googleId, Oft = AT, Type = type, Mail = mailId,
            LoginType = loginType, TableId = GS.Inst!.PlayWithFrndsJoinCode,
        });

    /// <summary>
    /// Apple sign-up. The server verifies Apple sign-ins by the identity token the sign-in
    /// returned, so it travels in "oft" (empty when there is none, as for a stored login).
    /// </summary>
    public JsonObject APPLE_SignUp(string username, string Appleid, string mailId, string loginType, bool from_Upload, string profileUrl, string type, string identityToken = "") =>
        SignUpMessage(SignUpForm.Apple, from_Upload, new SignUpValues
        {
            Name = username, Image = profileUrl, Fid = Stored("FID"), AppId = Appleid, Gid = Stored("GID"), Oft = identityToken,
            Type = type, Mail = mailId, LoginType = loginType, TableId = GS.Inst!.gameinfo.tabelId,
        });

    enum SignUpForm { Stored, Facebook, Google, Apple }

    /// <summary>The values one sign-up variant fills in; everything else goes out as "".</summary>
    sealed record SignUpValues
    {
        public string Name { get; init; } = "";
        public string Id { get; init; } = "";
        public string Image { get; init; } = "";
        public string Fid { get; init; } = "";
        public string FbId { get; init; } = "";
        public string AppId { get; init; } = "";
        public string Gid { get; init; } = "";
        public string Oft { get; init; } = "";
        public string Password { get; init; } = "";
        public string Type { get; init; } = "";
        public string Mail { get; init; } = "";
        public string Mobile { get; init; } = "";
        public string LoginType { get; init; } = "";
        public string Referral { get; init; } = "";
        public string TableId { get; init; } = "";
    }

    JsonObject SignUpMessage(SignUpForm form, bool fromUpload, SignUpValues v)
    {
        var gs = GS.Inst!;
        var config = Config_Server.Inst!;
        // The stored and Apple forms carry the device token early and the stored Facebook id;
        // the Facebook and Google forms carry it after "iv" and name the Facebook id instead.
        var storedShape = form is SignUpForm.Stored or SignUpForm.Apple;

        var data = new JsonObject
        {
            ["deviceType"] = config.deviceTyp,
            ["deviceId"] = gs.DEVICE_ID,
            ["os"] = OSInfo,
        };
        if (storedShape)
            data["deviceToken"] = "";
        data["av"] = config.Version;
        data["speed"] = NetworkCheck._Speed;
        data["dc"] = DVCInfo;
        data["nwt"] = "";
        data["serialNumber"] = "";
        data["name"] = v.Name;
        data["_id"] = v.Id;
        data["image"] = v.Image;
        data["iv"] = "";
        if (storedShape)
            data["fid"] = v.Fid;
        else
        {
            data["deviceToken"] = "";
            data["fbId"] = v.FbId;
        }
        // A private-table join code takes precedence over a picture upload.
        data["from_upload"] = gs.PlayWithFrndsJoinCode.Length == 0 && fromUpload;
        if (form == SignUpForm.Apple)
            data["appid"] = v.AppId;
        data["contact"] = "";
        data["countryCode"] = "";
        data["gid"] = v.Gid;
        data["oft"] = v.Oft;
        data["password"] = v.Password;
        data["type"] = v.Type;
        data["ue"] = v.Mail;
        data["mobile_no"] = v.Mobile;
        data["loginType"] = v.LoginType;
        data["rfc"] = v.Referral;
        data["tb_id"] = v.TableId;

        gs.PlayWithFrndsJoinCode = "";
        // While the socket is down the upload flag is kept for the re-sign-up after the reconnect.
        if (SocketHandler.Inst is not { } handler || !handler.socketState.IsBroken())
            gs.isPhotoPic = false;
        return Message("SP", data);
    }

    string Stored(string key) => RequireEngine().Services.Preferences.GetString(key);
}
