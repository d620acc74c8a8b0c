using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Services.Social;

/// <summary>
/// Short messages for the player, drawn by the game: one at a time at the foot of the screen, the
/// next waiting its turn, each for a few seconds of real time (so a paused level shows them too).
/// A toast never catches a press and keeps off the driving controls. Local notifications do not
/// exist here; their operations are kept for the screens and do nothing.
/// </summary>
public sealed class JNotification : Component, IToastService
{
    static readonly Instance<JNotification> inst = new();
    public static JNotification? instance { get => inst.Value; set => inst.Value = value; }

    // (scene)
    public SceneObject? panel;
    public Text? label;
    public float seconds = 2.5f;

    /// <summary>Set by <see cref="SetAfterAdsLoadNotification"/>; nothing reads it.</summary>
    public bool isSet;
    public bool isOnSignalPush = true;

    readonly Queue<string> waiting = new();
    float hideAt;

    /// <summary>The toast on screen, or null.</summary>
    public string? Showing => panel is { ActiveSelf: true } && label is not null ? label.Value : null;
    public IReadOnlyCollection<string> Waiting => waiting;

    protected override void Awake()
    {
        instance = this;
        ServiceLinks.Notification = this;
    }

    /// <summary>Shows <paramref name="msg"/> as a toast, after the ones already waiting.</summary>
    public void ToastMessage(string msg)
    {
        Log.Debug($"Toast: {msg}");
        if (Showing is null)
        {
            Show(msg);
            return;
        }
        if (waiting.Count == ToastLayout.MaxWaiting) waiting.Dequeue();
        waiting.Enqueue(msg);
    }

    protected override void Update()
    {
        if (Showing is null || Time.UnscaledTime < hideAt) return;
        if (waiting.TryDequeue(out var next)) Show(next);
        else panel!.SetActive(false);
    }

    void Show(string msg)
    {
        if (panel is null || label is null) return;
        label.Value = msg;
        // The width follows the screen, so it is set each time: a window may have changed shape since.
        if (panel.GetComponent<RectTransform>() is { } rt) rt.SizeDelta = ToastLayout.SizeFor(Canvas.CanvasSize.X);
        panel.SetActive(true);
        hideAt = Time.UnscaledTime + seconds;
    }

    public void SetAfterAdsLoadNotification() => isSet = true;

    // No local notifications on this platform: nothing is ever scheduled or cancelled.
    public void InitializeNotification() { }
    public void SetFreshNotification() { }
    public void ClearHoursNotification() { }
    public void ShowNotificationPopUp() { }
    public void CancleLastNotification() { }
    public void CancleAllNotification() { }
    public void SetCarSession(int seconds) { }
    public void SetVipSessions(int seconds) { }
    public void SetDailyRewardNotification(int seconds) { }
    public void HandleNotification(string message, IReadOnlyDictionary<string, object> additionalData, bool isActive) { }
    public void HandleNotificationOpened() { }
}
