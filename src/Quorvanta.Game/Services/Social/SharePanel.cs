using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Services.Social;

/// <summary>
/// The desktop's share sheet: the caption, the text to share and its picture, with a button that
/// copies the text for the player to paste wherever they share it, and one that closes the panel.
/// </summary>
public sealed class SharePanel : Component
{
    public const string CopyCaption = "COPY TEXT";
    public const string CopiedCaption = "COPIED";
    public const string CopiedToast = "Copied: paste it to share with your friends";
    /// <summary>The largest picture side any GL the game runs on can take as one texture.</summary>
    public const int MaxPictureSide = 4096;

    // (scene)
    public SceneObject? panel;
    public Text? caption, body, copyLabel;
    public Image? picture;

    /// <summary>The text on show, which the copy button copies.</summary>
    public string SharedText { get; private set; } = "";
    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>Opens the panel; a picture that cannot be shown throws, and the caller opens it again without.</summary>
    public void Show(string title, string text, Texture2D? icon)
    {
        if (icon is not null && Math.Max(icon.Width, icon.Height) > MaxPictureSide)
            throw new ArgumentException($"the picture is {icon.Width}×{icon.Height}, more than {MaxPictureSide} on a side", nameof(icon));
        SharedText = text;
        if (caption is not null) caption.Value = title;
        if (body is not null) body.Value = text;
        if (picture is not null)
        {
            picture.Picture = icon;
            picture.SceneObject.SetActive(icon is not null);
        }
        if (copyLabel is not null) copyLabel.Value = CopyCaption;
        panel?.SetActive(true);
    }

    public void Copy()
    {
        if (!Clipboard.SetText(SharedText)) return;
        if (copyLabel is not null) copyLabel.Value = CopiedCaption;
        FreeCreditOffers.Toast(CopiedToast);
    }

    public void Close() => panel?.SetActive(false);
}
