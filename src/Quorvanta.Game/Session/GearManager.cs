using Quorvanta.Engine;
using Quorvanta.Engine.Tweening;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Session;

/// <summary>
/// The on-screen gear lever with the stops P, R and D, and the drive direction the vehicle reads.
/// Shifts into or out of R pass a stop between D and R; from P to R and from R to P the knob goes
/// through D, so those shifts run in legs chained by the knob's tween completions.
/// </summary>
public sealed class GearManager : Component
{
    static readonly RunLocal<int> gearisInSlot = new(() => 1);

    /// <summary>Drive direction: 1 in D, −1 in R, 0 in P. 1 when the run starts and when a level opens.</summary>
    public static int gearisIn { get => gearisInSlot.Value; set => gearisInSlot.Value = value; }

    public const string P = "P", R = "R", D = "D";
    public const float KnobTime = 0.15f;

    /// <summary>Lever position: "D", "R" or "P". A shift in legs sets it when its last leg starts.</summary>
    public string currentPoint = D;

    // The knob and the markers of its stops (scene).
    public SceneObject? gearObj;
    public SceneObject? pointR, pointD, pointP, pointBtw;

    public GameManager? GameM;
    public cam? _VechicleCam;

    protected override void Awake()
    {
        gearisIn = 1;
        currentPoint = D;
    }

    protected override void Start()
    {
        GameM = FindObjectOfType<GameManager>();
        _VechicleCam = FindObjectOfType<cam>();
    }

    /// <summary>The D button.</summary>
    public void OnDrive()
    {
        Click();
        switch (currentPoint)
        {
            case P:
                MoveKnob(pointD);
                SetDrive();
                break;
            case R:
                MoveKnob(pointBtw, nameof(FromBtnToD));
                break;
        }
    }

    /// <summary>The R button.</summary>
    public void OnReverse()
    {
        Click();
        switch (currentPoint)
        {
            case D:
                MoveKnob(pointBtw, nameof(FromBtnToR));
                break;
            case P:
                // Through D first; the gear stays neutral until R is reached.
                currentPoint = D;
                MoveKnob(pointD, nameof(OnReverse));
                break;
        }
    }

    /// <summary>The P button.</summary>
    public void OnParkPadal()
    {
        Click();
        switch (currentPoint)
        {
            case D:
                MoveKnob(pointP);
                currentPoint = P;
                gearisIn = 0;
                GameM?.OnParkGear();
                break;
            case R:
                MoveKnob(pointBtw, nameof(FromBtnToDForP));
                break;
        }
    }

    public void FromBtnToR()
    {
        MoveKnob(pointR);
        currentPoint = R;
        gearisIn = -1;
        _VechicleCam?.OnReviewCam();
    }

    public void FromBtnToD()
    {
        MoveKnob(pointD);
        SetDrive();
    }

    public void FromBtnToDForP()
    {
        MoveKnob(pointD, nameof(OnParkPadal));
        currentPoint = D;
        gearisIn = 1;
        GameM?.OnParkGear();
    }

    void SetDrive()
    {
        currentPoint = D;
        gearisIn = 1;
        _VechicleCam?.OnDriveCam();
    }

    void MoveKnob(SceneObject? stop, string? then = null)
    {
        if (gearObj is null || stop is null)
        {
            // No knob to move: keep the legs' timing so the shift still completes.
            if (then is not null) Invoke(then, KnobTime);
            return;
        }
        var at = stop.Transform.LocalPosition;
        Tween.MoveTo(gearObj, new TweenArgs
        {
            X = at.X,
            Y = at.Y,
            IsLocal = true,
            Time = KnobTime,
            Delay = 0f,
            Ease = EaseType.bounce,
            OnComplete = then,
            OnCompleteTarget = then is null ? null : SceneObject,
        });
    }

    /// <summary>The lever clicks whatever the sound setting; only the listener's volume can silence it.</summary>
    static void Click() => ClickSound.Spawn();
}
