using Poker.Runtime;
using Poker.Runtime.Core;
using Poker.Runtime.Scenes;
using Poker.Runtime.UI;

namespace Poker.Client.SignIn.Identity;

/// <summary>
/// The in-window question a provider asks before it signs the player in: the name to play under
/// and, if the player wants, an e-mail address. It sits above every scene until answered.
/// </summary>
public sealed class ConsentDialog(Engine engine) : IConsentPrompt
{
    public const string NodeName = "ConsentDialog";
    public const int MaxNameLength = 24;

    public void Ask(string providerTitle, Action<Consent?> answer)
    {
        engine.Scenes.Persistent.Find(NodeName)?.Destroy();
        var root = engine.Scenes.Persistent.Root.CreateChild(NodeName).Stretch();
        // Drawn above the loading overlay, which the sign-in buttons open first.
        root.SetAsLastSibling();
        var dim = root.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.7f);

        var box = root.CreateChild("BG").Place(0, 0, 620, 430);
        SignInWidgets.Picture(box, "popup_bg", catchesClicks: true);
        SignInWidgets.Label(box.CreateChild("Title").Place(0, 160, 560, 50), "Continue with " + providerTitle, 32, SignInWidgets.Gold, bold: true);
        SignInWidgets.Label(box.CreateChild("Message").Place(0, 118, 540, 44),
            providerTitle + " will share your name and, if you give it, your e-mail address with Hold'em.", 19, SignInWidgets.Muted);

        var name = SignInWidgets.Field(box, "Name", "Your name", 50, ContentType.Standard, MaxNameLength);
        var email = SignInWidgets.Field(box, "Email", "E-mail (optional)", -20, ContentType.EmailAddress, 254);
        var problem = SignInWidgets.Label(box.CreateChild("Problem").Place(0, -70, 540, 30), "", 18, new Color(1f, 0.45f, 0.4f));

        var cancel = SignInWidgets.Button(box, "Cancel", "btn_gray", "Cancel", -120, -140, 200, 64);
        var accept = SignInWidgets.Button(box, "Continue", "btn_green", "Continue", 120, -140, 200, 64);

        void Finish(Consent? consent)
        {
            root.Destroy();
            answer(consent);
        }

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
