using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Common;

/// <summary>The button click, spawned at the main camera; it outlives a scene change so it finishes.</summary>
public static class ClickSound
{
    /// <summary>Spawns the click whatever the sound setting (the listener volume still applies).</summary>
    public static void Spawn()
    {
        var at = Camera.Main?.Transform.Position ?? Vector3.Zero;
        var click = Resources.Spawn(Sfx.Click.Name, at, Quaternion.Identity);
        if (click is not null) SceneObject.DontDestroyOnLoad(click);
    }
}
