namespace Quorvanta.Game.Services.Ads;

/// <summary>
/// The local-notification look the ad controller carries for the push-message layer. Nothing reads
/// these on the desktop; they stand where a scene sets them.
/// </summary>
public sealed class JAdsSettings
{
    public Engine.Texture2D? LocalNotificationLargeIcon, LocalNotificationSmallIcon;
    public Engine.AudioClip? LocalNotificationSound;
    public bool ShowWhenAppIsForeground, EnableVibrationLocal;
    public int LocalNotificationWakeLockTimer = 2;
    public int DialogTheme;
}
