using System.Collections;
using Quorvanta.Engine;

namespace Quorvanta.Game.Services.Ads.Networks;

/// <summary>
/// One ad a desktop network stand-in loads: a load takes the network's load time (real seconds, so a
/// paused game still fills), and finds an ad with the network's fill rate, rolled on the run's seeded
/// dice. The outcome is told like a service tells it: on the main thread, at the start of a frame.
/// </summary>
public sealed class StandInAd(string network, Func<NetworkFill> fill)
{
    public const string NoFill = "No fill";
    public const string NoDisplay = "No ad display in this run";

    int generation;

    public string Network { get; } = network;
    public bool IsLoaded { get; private set; }
    public bool IsLoading { get; private set; }
    /// <summary>Loads started so far.</summary>
    public int LoadsStarted { get; private set; }

    /// <summary>Starts a load unless one is under way; <paramref name="done"/> gets null on a fill, else the failure's message.</summary>
    public void Load(Action<string?> done)
    {
        if (IsLoading) return;
        IsLoading = true;
        IsLoaded = false;
        LoadsStarted++;
        var load = ++generation;
        if (AdCards.instance is not { } host)
        {
            Finish(load, NoDisplay, done);
            return;
        }
        host.StartRoutine(After(fill(), load, done));
    }

    IEnumerator After(NetworkFill f, int load, Action<string?> done)
    {
        yield return new WaitForSecondsRealtime(f.LoadSeconds);
        var filled = f.Fill >= 1f || Runtime.Current.Random.NextDouble() < f.Fill;
        Finish(load, filled ? null : NoFill, done);
    }

    void Finish(int load, string? error, Action<string?> done) => Runtime.Current.Post(() =>
    {
        // A load given up (the ad destroyed, a newer load started) tells nothing.
        if (load != generation || !IsLoading) return;
        IsLoading = false;
        IsLoaded = error is null;
        done(error);
    });

    /// <summary>The ad was shown: it is used up.</summary>
    public void Consume() => IsLoaded = false;

    /// <summary>Forgets the ad and any load under way.</summary>
    public void Drop()
    {
        IsLoaded = false;
        IsLoading = false;
        generation++;
    }
}
