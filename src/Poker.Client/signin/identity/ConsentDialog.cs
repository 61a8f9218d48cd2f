using Poker.Client.Core;
using Poker.Runtime;
using Poker.Runtime.Core;
using Poker.Runtime.UI;

namespace Poker.Client.SignIn.Identity;

/// <summary>
/// The in-window question a provider asks before it signs the player in: continue as the account
/// this device remembers, or a new one under the name (and, if the player wants, the e-mail
/// address) typed here. It sits above every scene until answered.
/// </summary>
public sealed class ConsentDialog(Engine engine) : IConsentPrompt
{
    public const string NodeName = "ConsentDialog";
    public const int MaxNameLength = 24;

    public void Ask(string providerTitle, string? rememberedName, Action<Consent?> answer)
    {
        engine.Scenes.Persistent.Find(NodeName)?.Destroy();
        var root = engine.Scenes.Persistent.Root.CreateChild(NodeName).Stretch();
        // Drawn above the loading overlay, which the sign-in buttons open first.
        root.SetAsLastSibling();
        // The provider's page stands on a wall of its own: over a see-through dim, the screen that
        // opened it showed through around the box (the sign-in card peeked out below it).
        Widgets.Picture(root, "bg_lobby", catchesClicks: true);
        root.CreateChild("Dim").Stretch().AddComponent<Image>().Color = new Color(0, 0, 0, 0.35f);

        // With a remembered account the box grows at the top to offer it above the fields.
        var remembered = rememberedName is not null;
        var lift = remembered ? 50f : 0f;
        var fields = remembered ? -20f : 0f;
        var box = root.CreateChild("BG").Place(0, 0, 620, 430 + 2 * lift);
        Widgets.Picture(box, "popup_bg", catchesClicks: true);
        Widgets.Label(box.CreateChild("Title").Place(0, 160 + lift, 560, 50), "Continue with " + providerTitle, 32, Widgets.Gold, bold: true);

        void Finish(Consent? consent)
        {
            root.Destroy();
            answer(consent);
        }

        if (remembered)
        {
            SignInWidgets.Button(box, "Remembered", "btn_blue", "Continue as " + rememberedName, 0, 138, 440, 62)
                .OnClick.AddListener(() => Finish(Consent.Remembered));
            Widgets.Label(box.CreateChild("Message").Place(0, 80, 540, 36), "or sign in as someone new:", 19, Widgets.Muted);
        }
        else
            Widgets.Label(box.CreateChild("Message").Place(0, 108, 540, 44),
                providerTitle + " will share your name and, if you give it, your e-mail address with Hold'em.", 19, Widgets.Muted);

        var name = SignInWidgets.Field(box, "Name", "Your name", 50 + fields, ContentType.Standard, MaxNameLength);
        var email = SignInWidgets.Field(box, "Email", "E-mail (optional)", -20 + fields, ContentType.EmailAddress, 254);
        var problem = Widgets.Label(box.CreateChild("Problem").Place(0, -70 + fields, 540, 30), "", 18, new Color(1f, 0.45f, 0.4f));

        var cancel = SignInWidgets.Button(box, "Cancel", "btn_gray", "Cancel", -120, -140 - lift + 10, 200, 64);
        var accept = SignInWidgets.Button(box, "Continue", "btn_green", "Continue", 120, -140 - lift + 10, 200, 64);

        cancel.OnClick.AddListener(() => Finish(null));
        accept.OnClick.AddListener(() =>
        {
            var chosen = name.Content.Trim();
            if (chosen.Length == 0)
            {
                problem.Content = "Please enter the name you want to play under.";
                return;
            }
            Finish(new Consent(chosen, email.Content.Trim()));
        });
    }
}
