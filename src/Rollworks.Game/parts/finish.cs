using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Game.Editor;

namespace Rollworks.Game.Parts;

/// <summary>The finish line: times every named ball that enters it from the start of the run and hands the time to the board.</summary>
public sealed class finish : Behaviour
{
    [NotCloned] public bool start;

    /// <summary>The game clock, in seconds, at the start of the run.</summary>
    [NotCloned] public float c_time;

    public float time;

    [NotCloned] public constructor? cons;

    [NotCloned] private long startStep;

    // Not a walk of the scene: a restore wakes every finish line, and the playfield may hold thousands of parts.
    protected override void Awake() => cons = Scene.AnyEnabled<constructor>();

    public void StartGame()
    {
        startStep = Game.Clock.StepCount;
        c_time = (float)(startStep * GameClock.FixedDeltaTime);
        start = true;
    }

    public void StopGame() => start = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!start || other.Object.Get<ball_name>() is not { bname.Length: > 0 } bn) return;
        cons ??= Scene.FindBehaviour<constructor>();
        cons?.SetFinishBallTime(bn, bn.bname, GetTime(Elapsed()));
    }

    /// <summary>A time as minutes:seconds:hundredths, each a plain number ("1:5:25" for 65.25 s).</summary>
    public static string GetTime(float t)
    {
        int minutes = (int)MathF.Floor(t / 60);
        int seconds = (int)t % 60;
        int hundredths = (int)(t * 100) % 100;
        return $"{minutes}:{seconds}:{hundredths}";
    }

    // Game seconds since the start as the physics steps count them: a crossing is noticed after the step that made it,
    // so a run shows the same time at every run speed. Counted in whole steps, with a tenth of a millisecond more so
    // a time such as 0.58 s, which a float holds as 0.57999…, still shows its hundredths.
    private float Elapsed() => (float)((Game.Clock.StepCount - startStep) * GameClock.FixedDeltaTime + 1e-4);
}
