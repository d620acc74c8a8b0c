using Quorvanta.Engine;

namespace Quorvanta.Engine.Tests;

public class ClockTests
{
    /// <summary>Notes what each frame update and each physics step reads from <see cref="Time"/>.</summary>
    sealed class TimeProbe : Component
    {
        public readonly List<float> updateDeltas = [];
        public readonly List<float> stepDeltas = [];
        public int steps;

        protected internal override void Update() => updateDeltas.Add(Time.DeltaTime);

        protected internal override void FixedUpdate()
        {
            steps++;
            stepDeltas.Add(Time.DeltaTime);
        }
    }

    // One frame of `frame` real seconds at time scale `scale`, then a short frame of 0.01 s: what Update read,
    // how much game time passed, how many 0.02 s physics steps each frame took (at most 5 a frame).
    [Theory]
    [InlineData(0.05, 1f, 0.05f, 0.05, 2, 1)]            // 2 steps, 0.01 s owed: the short frame completes a third
    [InlineData(0.05, 0.5f, 0.025f, 0.025, 1, 0)]        // slow motion: Update reads the scaled frame
    [InlineData(0.05, 0f, 0f, 0, 0, 0)]                  // paused: no game time, no steps
    [InlineData(2.0, 1f, 1f / 3f, 1.0 / 3, 5, 0)]        // a 2 s stall counts as 1/3 s; 5 steps, the backlog dropped
    [InlineData(0.15, 1f, 0.15f, 0.15, 5, 0)]            // 7.5 steps owed: 5 taken, the rest dropped
    [InlineData(0.11, 1f, 0.11f, 0.11, 5, 1)]            // 5.5 owed: the half step left waits for the next frame
    [InlineData(0.12, 1f, 0.12f, 0.12, 5, 1)]            // 6 owed: one whole step left still waits, however it rounds
    public void A_frame_gives_Update_its_own_time_and_physics_at_most_five_catch_up_steps(
        double frame, float scale, float updateDelta, double gameTime, int steps, int stepsInShortFrame)
    {
        using var t = new TestRun();
        var probe = new SceneObject("probe").AddComponent<TimeProbe>();
        Time.TimeScale = scale;
        t.Frame(frame);
        Assert.True(MathF.Abs(updateDelta - probe.updateDeltas.Single()) < 1e-6f,
            $"Update read Time.DeltaTime {probe.updateDeltas.Single()} in a {frame} s frame at scale {scale}, not {updateDelta}");
        Assert.Equal(gameTime, t.Run.Clock.Time, 6);
        Assert.Equal(frame, t.Run.Clock.Realtime, 6);
        Assert.True(steps == probe.steps, $"a {frame} s frame took {probe.steps} physics steps, not {steps}");
        Assert.Equal(steps * 0.02, t.Run.Clock.FixedTime, 5);
        t.Frame(0.01);
        Assert.True(stepsInShortFrame == probe.steps - steps,
            $"the 0.01 s frame after it took {probe.steps - steps} steps, not {stepsInShortFrame}: the backlog was {(stepsInShortFrame == 0 ? "kept" : "dropped")}");
        Assert.All(probe.stepDeltas, d => Assert.Equal(0.02f, d));
    }

    sealed class FailingStep : Component
    {
        public bool failed;
        protected internal override void FixedUpdate()
        {
            if (failed) return;
            failed = true;
            throw new InvalidOperationException("step failed");
        }
    }

    [Fact]
    public void A_physics_step_that_throws_leaves_the_next_frames_their_own_time()
    {
        using var t = new TestRun();
        new SceneObject("failing").AddComponent<FailingStep>();
        var probe = new SceneObject("probe").AddComponent<TimeProbe>();
        Assert.Throws<InvalidOperationException>(() => t.Frame(0.02));
        t.Frame(0.01); // too short for a step
        var read = probe.updateDeltas.Single();
        Assert.True(MathF.Abs(read - 0.01f) < 1e-6f, $"Update read Time.DeltaTime {read}, not 0.01: the frame still counted as inside the failed step");
    }
}
