using System.Collections;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Session;

/// <summary>
/// The parking win condition: the bay's three contacts inside, the lever put into P, and no contact
/// leaving for four seconds while the progress image fills.
/// </summary>
public sealed partial class GameManager
{
    public const string Front = "Front", Back = "Back", Middle = "Middle";

    public bool isFront, isback, isMiddle;
    /// <summary>All three contacts are inside: the next P starts the hold.</summary>
    public bool isStay;

    public Image? parkingImage;
    /// <summary>The hold most recently started; the one <see cref="StopParking"/> stops.</summary>
    public Routine? parkingRoutine;
    /// <summary>Template of the celebration spawned at the vehicle when the hold completes (scene).</summary>
    public SceneObject? fireEffectPref;

    /// <summary>
    /// Counts holds. A shift from R to P asks for the hold twice (passing D, then reaching P); each
    /// request replaces the running hold, and a hold finishes only while it is still the latest one,
    /// so nothing started before a cancel can complete the level.
    /// </summary>
    int parkingGeneration;

    public void OnPark(string currentCol)
    {
        switch (currentCol)
        {
            case Front: isFront = true; break;
            case Back: isback = true; break;
            case Middle: isMiddle = true; break;
        }
        if (isFront && isback && isMiddle && !isStay) isStay = true;
    }

    public void OnNotPark(string currentCol)
    {
        Log.Debug(currentCol);
        switch (currentCol)
        {
            case Front: isFront = false; break;
            case Back: isback = false; break;
            case Middle: isMiddle = false; break;
            default: return;
        }
        StopParking();
    }

    public void StopParking()
    {
        isStay = false;
        parkingGeneration++;
        if (parkingRoutine is not null) StopRoutine(parkingRoutine);
        parkingRoutine = null;
        if (parkingImage is not null)
        {
            parkingImage.FillAmount = 0f;
            parkingImage.SceneObject.SetActive(false);
        }
    }

    /// <summary>The lever arrived at P: with the vehicle inside the bay, the hold starts.</summary>
    public void OnParkGear()
    {
        if (!isStay) return;
        if (parkingRoutine is not null) StopRoutine(parkingRoutine);
        var generation = ++parkingGeneration;
        if (parkingImage is not null)
        {
            parkingImage.SceneObject.SetActive(true);
            parkingImage.FillAmount = 0f;
        }
        parkingRoutine = StartRoutine(CheckForParking(generation));
    }

    IEnumerator CheckForParking(int generation)
    {
        yield return new WaitForSeconds(1f);
        if (!Current(generation)) yield break;
        Fill(0.35f);
        yield return new WaitForSeconds(1f);
        if (!Current(generation)) yield break;
        Fill(0.7f);
        yield return new WaitForSeconds(1f);
        if (!Current(generation)) yield break;
        Fill(1f);
        LoadEffect();
        HideAllInGameContent();
        yield return new WaitForSeconds(1f);
        if (!Current(generation)) yield break;
        OnLevelCompleted();
    }

    bool Current(int generation) => generation == parkingGeneration;

    void Fill(float amount)
    {
        if (parkingImage is not null) parkingImage.FillAmount = amount;
    }

    /// <summary>The celebration at the vehicle's position.</summary>
    public void LoadEffect()
    {
        if (fireEffectPref is null) return;
        var vehicle = FindObjectOfType<Vehicle.vehicleController>()?.SceneObject ?? CurrentVehicle;
        var at = (vehicle?.Transform.Position ?? System.Numerics.Vector3.Zero) + fireEffectPref.Transform.Position;
        var effect = SceneObject.Instantiate(fireEffectPref, at, fireEffectPref.Transform.Rotation);
        effect.SetActive(true);
    }
}
