using Quorvanta.Engine;
using Quorvanta.Game.Services.Ads;

namespace Quorvanta.Game.Services.Social;

/// <summary>
/// The share sheet: the game's store address and an invitation, shared with a picture. On a desktop
/// the sheet is the game's own share panel. The social network's own functions do nothing here.
/// </summary>
public sealed class JFacebook : Component, IShareService
{
    public const string ShareLine = "Try this awesome game,  I am Enjoying a lot playing this game with friends ";

    static readonly Instance<JFacebook> inst = new();
    public static JFacebook? instance { get => inst.Value; set => inst.Value = value; }

    // (scene)
    public Texture2D? icon;
    public SharePanel? sheet;

    /// <summary>Nothing fills it: there is no social sign-in.</summary>
    public Texture2D? _UserProfileImage;
    public string title = "Hello", message = "Play with me";
    string status = "Ready", lastResponse = "";
    public bool IsAuntificated, IsUserInfoLoaded, IsFrindsInfoLoaded;

    public string Status { get => status; set => status = value; }
    public string LastResponse { get => lastResponse; set => lastResponse = value; }
    public Texture2D? LastResponseTexture { get; set; }

    protected override void Awake()
    {
        instance = this;
        ServiceLinks.Share = this;
    }

    /// <summary>The text a share carries: the store page of this game, then the invitation.</summary>
    public static string ShareText() => JAds.StorePageOf(Device.AppIdentifier) + "\n" + ShareLine;

    /// <summary>Opens the share sheet with the game's name as its caption; without the picture if it cannot take it.</summary>
    public void OnShareNative()
    {
        if (sheet is null)
        {
            Log.Debug("Share: no share sheet");
            return;
        }
        var text = ShareText();
        try
        {
            sheet.Show(Device.ProductName, text, icon);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warn($"Share: the picture could not be attached ({e.Message}); sharing the text alone");
            sheet.Show(Device.ProductName, text, null);
        }
    }

    /// <summary>The level's and the player-selection menu's share buttons.</summary>
    public void PostMsg() => OnShareNative();

    // No social network on this platform.
    public void OnInit() { }
    public void SignIn() { }
    public void SignOut() { }
    public void LoadUserData() { }
    public void LoadFriendsInfo(int limit) { }
    public void GetFriendsList() { }
    public void PostWithAuthCheck() { }
}
