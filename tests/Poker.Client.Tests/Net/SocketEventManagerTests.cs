/*
 * Pins the JSON that SocketEventManager builds for requests and sign-ups, and the session state
 * that building one reads or changes. The builders return a message without sending it, so the
 * tests compare the returned object directly and need no open connection. Their input comes partly
 * from arguments and partly from GS.Inst, the preferences and the device info, which the
 * constructor and the tests fill in beforehand. Expected values are whole strings, so a renamed,
 * moved or retyped member fails a row.
 */
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Net;

namespace Poker.Client.Tests.Net;

public sealed class SocketEventManagerTests : IDisposable
{
    readonly ClientHarness client = new();

    public SocketEventManagerTests()
    {
        // The model shows up in the expected sign-ups inside "dc", as "Desk Desktop", and the
        // operating system as "os".
        client.Device.Model = "Desk";
        client.Device.OperatingSystem = "TestOS 1";
        // A few frames are enough here, because the tests need the client's static instances such
        // as GS.Inst but no connection.
        client.Run(0.2);
        // These two are read from the session by some builders: "u1" becomes the uid of RV and CS,
        // and "t9" the tbid of SRJT, though neither is passed as that member.
        GS.Inst!.userinfo.ID = "u1";
        GS.Inst.table_ID = "t9";
    }

    /// <summary>
    /// Looked up on each use, so it yields the manager of the client that is running now; it needs
    /// a constructed harness.
    /// </summary>
    static SocketEventManager Builders => SocketEventManager.Inst!;

    public void Dispose() => client.Dispose();

    /// <summary>
    /// Pairs a builder's name with its expected message. The name selects an arm of the switch in
    /// the test below, so a new row needs a new arm too. Some builders take the event code as an
    /// argument, while others, such as SEND_GHT_DATA, put in their own.
    /// </summary>
    public static TheoryData<string, string> Requests => new()
    {
        { "SEND_EMPTY_DATA", """{"en":"GAM","data":{}}""" },
        { "SEND_ID_DATA", """{"en":"SU","data":{"oid":"p7"}}""" },
        { "SEND_SMIT_DATA", """{"en":"SM","data":{"msg":"nice hand"}}""" },
        { "SEND_SAA_DATA", """{"en":"SSAA","data":{"action":"callany"}}""" },
        { "SEND_RAISE_DATA", """{"en":"RAISE","data":{"bet":250}}""" },
        { "SEND_LT_DATA", """{"en":"LT","data":{"isTimeOut":false}}""" },
        { "SEND_RJT_DATA", """{"en":"SRJT","data":{"_id":"u1","gt":"sng","tbid":"t9"}}""" },
        { "SEND_GHT_DATA", """{"en":"GHT","data":{"bootValue":2000,"chipsValue":200,"isNew":true}}""" },
        { "SEND_GSNGT_DATA", """{"en":"GSNGT","data":{"buyin":500,"chipsValue":50}}""" },
        { "SEND_DBC_DATA", """{"en":"DBC","data":{"chips":1500}}""" },
        { "SEND_SPM_DATA", """{"en":"SPM","data":{"oid":"p7","text":"hi"}}""" },
        { "SEND_FEEDBACK_DATA", """{"en":"FEEDBACK","data":{"mail":"a@b.io","message":"great"}}""" },
        { "SEND_UN_DATA", """{"en":"UN","data":{"name":"Ada"}}""" },
        { "SEND_CAR__DATA", """{"en":"CAR","data":{"aid":"a3"}}""" },
        { "SEND_RV_DATA", """{"en":"RV","data":{"uid":"u1","completion":"eyJ.done"}}""" },
        { "SEND_CS_DATA", """{"en":"CS","data":{"uid":"u1"}}""" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Each_request_goes_out_in_its_exact_wire_form(string builder, string expected)
    {
        // The arguments must agree with the row's expected text: 250 passed to SEND_RAISE_DATA,
        // for example, has to come back as "bet":250, a number without quotes. A name with no arm
        // throws, so a row cannot pass without its builder being called.
        JsonObject message = builder switch
        {
            "SEND_EMPTY_DATA" => Builders.SEND_EMPTY_DATA("GAM"),
            "SEND_ID_DATA" => Builders.SEND_ID_DATA("p7", "SU"),
            "SEND_SMIT_DATA" => Builders.SEND_SMIT_DATA("nice hand", "SM"),
            "SEND_SAA_DATA" => Builders.SEND_SAA_DATA("callany", "SSAA"),
            "SEND_RAISE_DATA" => Builders.SEND_RAISE_DATA(250, "RAISE"),
            "SEND_LT_DATA" => Builders.SEND_LT_DATA("LT"),
            "SEND_RJT_DATA" => Builders.SEND_RJT_DATA("u1", "sng", "SRJT"),
            "SEND_GHT_DATA" => Builders.SEND_GHT_DATA(2000, 200, true),
            "SEND_GSNGT_DATA" => Builders.SEND_GSNGT_DATA(500, 50),
            "SEND_DBC_DATA" => Builders.SEND_DBC_DATA(1500),
            "SEND_SPM_DATA" => Builders.SEND_SPM_DATA("p7", "hi"),
            "SEND_FEEDBACK_DATA" => Builders.SEND_FEEDBACK_DATA("a@b.io", "great"),
            "SEND_UN_DATA" => Builders.SEND_UN_DATA("Ada"),
            "SEND_CAR__DATA" => Builders.SEND_CAR__DATA("a3"),
            "SEND_RV_DATA" => Builders.SEND_RV_DATA("eyJ.done"),
            "SEND_CS_DATA" => Builders.SEND_CS_DATA(),
            _ => throw new ArgumentOutOfRangeException(nameof(builder)),
        };
        Assert.Equal(expected, message.ToJsonString());
    }

    /// <summary>
    /// The members shared by the sign-ups are split in two because deviceToken stands between the
    /// halves for guest and apple, but after "iv" for facebook and google.
    /// </summary>
    const string Device = "\"deviceType\":\"android\",\"deviceId\":\"0123456789abcdef0123456789abcdef\",\"os\":\"TestOS 1\"";
    const string Speed = "\"av\":1,\"speed\":1,\"dc\":\"Desk Desktop\",\"nwt\":\"\",\"serialNumber\":\"\"";

    /// <summary>
    /// Guest and apple take fid and gid from the preferences and tb_id from the game info. Facebook
    /// and google carry fbId instead of fid, take their ids from the arguments, and leave tb_id
    /// empty when there is no join code.
    /// </summary>
    public static TheoryData<string, string> SignUps => new()
    {
        {
            "guest",
            "{\"en\":\"SP\",\"data\":{" + Device + ",\"deviceToken\":\"\"," + Speed +
            ",\"name\":\"\",\"_id\":\"u1\",\"image\":\"\",\"iv\":\"\",\"fid\":\"F1\",\"from_upload\":true,\"contact\":\"\",\"countryCode\":\"\",\"gid\":\"G1\",\"oft\":\"\",\"password\":\"1234\",\"type\":\"signup\",\"ue\":\"g@x.io\",\"mobile_no\":\"0000000000000\",\"loginType\":\"guest\",\"rfc\":\"r\",\"tb_id\":\"tab\"}}"
        },
        {
            "facebook",
            "{\"en\":\"SP\",\"data\":{" + Device + "," + Speed +
            ",\"name\":\"Ada\",\"_id\":\"\",\"image\":\"pic\",\"iv\":\"\",\"deviceToken\":\"\",\"fbId\":\"fb1\",\"from_upload\":false,\"contact\":\"\",\"countryCode\":\"\",\"gid\":\"\",\"oft\":\"fb-token\",\"password\":\"\",\"type\":\"signup\",\"ue\":\"a@x.io\",\"mobile_no\":\"\",\"loginType\":\"FB\",\"rfc\":\"\",\"tb_id\":\"\"}}"
        },
        {
            "google",
            "{\"en\":\"SP\",\"data\":{" + Device + "," + Speed +
            ",\"name\":\"Ada\",\"_id\":\"\",\"image\":\"pp\",\"iv\":\"\",\"deviceToken\":\"\",\"fbId\":\"\",\"from_upload\":false,\"contact\":\"\",\"countryCode\":\"\",\"gid\":\"g1\",\"oft\":\"g-token\",\"password\":\"\",\"type\":\"signup\",\"ue\":\"a@x.io\",\"mobile_no\":\"\",\"loginType\":\"google\",\"rfc\":\"\",\"tb_id\":\"\"}}"
        },
        {
            "apple",
            "{\"en\":\"SP\",\"data\":{" + Device + ",\"deviceToken\":\"\"," + Speed +
            ",\"name\":\"Ada L\",\"_id\":\"\",\"image\":\"\",\"iv\":\"\",\"fid\":\"F1\",\"from_upload\":false,\"appid\":\"000.ap.0\",\"contact\":\"\",\"countryCode\":\"\",\"gid\":\"G1\",\"oft\":\"a-token\",\"password\":\"\",\"type\":\"signup\",\"ue\":\"a@x.io\",\"mobile_no\":\"\",\"loginType\":\"apple\",\"rfc\":\"\",\"tb_id\":\"tab\"}}"
        },
    };

    [Theory]
    [MemberData(nameof(SignUps))]
    public void Each_sign_up_variant_carries_its_members_in_order(string variant, string expected)
    {
        // Each source gets a distinct value, so the expected text shows where a member came from:
        // "F1" and "G1" from the preferences, "tab" from the game info, "fb-token" from the
        // session. The google and apple tokens arrive as arguments instead.
        client.Prefs.SetString("FID", "F1");
        client.Prefs.SetString("GID", "G1");
        GS.Inst!.gameinfo.tabelId = "tab";
        GS.Inst.AT = "fb-token";
        var message = variant switch
        {
            "guest" => Builders.SignUp("r", "u1", "1234", "signup", "0000000000000", "g@x.io", "guest", true),
            "facebook" => Builders.FBSignUp("Ada", "fb1", "a@x.io", "FB", false, "pic", "signup"),
            "google" => Builders.GoogleSignUp("g-token", "g1", "a@x.io", "google", false, "signup", "Ada", "pp"),
            "apple" => Builders.APPLE_SignUp("Ada L", "000.ap.0", "a@x.io", "apple", false, "", "signup", "a-token"),
            _ => throw new ArgumentOutOfRangeException(nameof(variant)),
        };
        Assert.Equal(expected, message.ToJsonString());
    }

    [Fact]
    public void A_join_code_wins_over_the_upload_flag_goes_out_as_the_table_and_is_used_once()
    {
        // The code sits in the session and is consumed by the next sign-up built. Although
        // FBSignUp is passed true for the upload flag, from_upload goes out false and tb_id is
        // JOIN42.
        GS.Inst!.PlayWithFrndsJoinCode = "JOIN42";
        var first = Builders.FBSignUp("Ada", "fb1", "", "FB", true, "", "signup");
        Assert.False(first["data"]!["from_upload"]!.GetValue<bool>());
        Assert.Equal("JOIN42", first["data"]!["tb_id"]!.GetValue<string>());
        Assert.Equal("", GS.Inst.PlayWithFrndsJoinCode);

        // With the code now empty, the same flag value goes through as true and the table is
        // empty, even though a different provider's builder is used.
        var second = Builders.GoogleSignUp("t", "g1", "", "google", true, "signup", "Ada", "");
        Assert.True(second["data"]!["from_upload"]!.GetValue<bool>());
        Assert.Equal("", second["data"]!["tb_id"]!.GetValue<string>());
    }

    [Theory]
    [InlineData(SocketState.Open, false)]
    [InlineData(SocketState.Running, false)]
    [InlineData(SocketState.Close, true)]
    [InlineData(SocketState.Error, true)]
    public void The_upload_flag_survives_a_sign_up_built_while_the_socket_is_down(SocketState state, bool kept)
    {
        // The state is set directly on the handler, without touching the scripted socket. Building
        // while it is Open or Running clears isPhotoPic; with Close or Error the flag stays set
        // for a sign-up built later.
        GS.Inst!.isPhotoPic = true;
        SocketHandler.Inst!.socketState = state;
        Builders.SignUp("", "u1", "", "signup", "", "", "guest", true);
        Assert.Equal(kept, GS.Inst.isPhotoPic);
    }

    [Theory]
    [InlineData(GS.GameType.HOLD_EM, "FOLD")]
    [InlineData(GS.GameType.SIT_N_GO, "SFOLD")]
    public void Table_requests_carry_the_Sit_N_Go_code_at_Sit_N_Go_tables(GS.GameType type, string expected)
    {
        // TableCode is static and takes the table type from the session, so the type must be set
        // first. FOLD gains a leading S for SIT_N_GO and is returned unchanged for HOLD_EM.
        GS.Inst!.gameType = type;
        Assert.Equal(expected, SocketEventManager.TableCode("FOLD"));
    }
}
