/*
 * Fills in and submits the feedback form inside the lobby by clicks and key presses, then checks
 * the button state, the alert and the message sent to the server. The constructor walks from the
 * header through the settings panel to the form, so each test begins with the form open and both
 * fields empty. The 0.6 s runs let a panel finish opening before the next click.
 */
using Poker.Client.Profile;
using Poker.Client.Tests.Lobby;
using Poker.Client.Tests.Net;
using Poker.Runtime.Input;
using Poker.Runtime.UI;

namespace Poker.Client.Tests.Profile;

public sealed class FeedBackTests : IDisposable
{
    const string Email = "FeedBack/BG/EmailId/EmailInput";
    const string Message = "FeedBack/BG/Feedback/FeedbackInput";
    const string Submit = "FeedBack/BG/SubmitBtn";

    readonly LobbyHarness lobby = new();

    public FeedBackTests()
    {
        lobby.Client.Host.Click("Header/Setting");
        lobby.Client.Run(0.6);
        lobby.Client.Host.Click("SettingScreen/BG/FeedBack");
        lobby.Client.Run(0.6);
    }

    public void Dispose() => lobby.Dispose();

    void TypeInto(string field, string text)
    {
        // Typed text goes to the field that has the focus, so the click must come first.
        lobby.Client.Host.Click(field);
        lobby.Client.Host.Type(text);
    }

    string Typed(string field) => lobby.Find(field).RequireComponent<InputField>().Content;

    bool SubmitEnabled => lobby.Find(Submit).RequireComponent<Button>().Interactable;

    [Fact]
    public void Send_stays_disabled_while_either_field_is_empty()
    {
        Assert.True(lobby.Shown("FeedBack"));
        Assert.False(SubmitEnabled);

        TypeInto(Email, "ada@example.org");
        Assert.False(SubmitEnabled);
        // Presses the disabled button as well, so that the test covers the effect and not just the
        // flag.
        lobby.Client.Host.Click(Submit);
        Assert.Empty(lobby.Socket.Sent);

        TypeInto(Message, "Lovely tables");
        Assert.True(SubmitEnabled);

        lobby.Client.Host.Click(Email);
        // Select-all and Backspace empty the field the way a player would; the button has to
        // follow deletions as well as typing.
        lobby.Client.Host.PressKey(Key.A, KeyModifiers.Control);
        lobby.Client.Host.PressKey(Key.Backspace);
        Assert.False(SubmitEnabled);
    }

    /// <summary>
    /// Both fields hold text in each case, so the button is enabled and the address is judged on
    /// the press, not while typing.
    /// </summary>
    [Theory]
    [InlineData("ada@example")]          // no top-level domain
    [InlineData("@example.org")]         // no local part
    [InlineData("ada@example.organic")]  // a last label of five letters or more
    public void An_invalid_e_mail_shows_the_alert_sends_nothing_and_keeps_the_form(string email)
    {
        TypeInto(Email, email);
        TypeInto(Message, "The river card was slow to show");

        lobby.Client.Host.Click(Submit);

        Assert.Empty(lobby.Socket.Sent);
        Assert.True(lobby.Shown("AlertPopup"));
        Assert.Equal("Please Enter Valid Email Id!!", lobby.TextAt("AlertPopup/BG/text"));
        Assert.True(lobby.Shown("FeedBack"));
        Assert.Equal(email, Typed(Email));
        Assert.Equal("The river card was slow to show", Typed(Message));
    }

    [Fact]
    public void A_valid_form_sends_the_address_and_message_then_closes_and_clears()
    {
        TypeInto(Email, "ada.q@example.org");
        TypeInto(Message, "More Sit-N-Go formats, please");

        lobby.Client.Host.Click(Submit);

        // Compares the whole list of sent messages, so a message sent twice fails too.
        Assert.Equal(["""{"en":"FEEDBACK","data":{"mail":"ada.q@example.org","message":"More Sit-N-Go formats, please"}}"""], lobby.SentWire);
        Assert.False(lobby.Shown("FeedBack"));
        Assert.Equal("", Typed(Email));
        Assert.Equal("", Typed(Message));
        Assert.False(SubmitEnabled);
        Assert.False(lobby.Shown("AlertPopup"));
    }

    [Fact]
    public void Without_a_store_page_the_form_offers_no_rating()
    {
        Assert.False(lobby.Find("FeedBack/BG/RateUs").Active);
        // Called directly because the hidden button cannot be clicked; the handler itself must
        // also open nothing.
        FeedBackController.Inst!.OnClickRateus();
        Assert.Empty(lobby.Client.Device.OpenedUrls);
    }
}
