using Ironvale.Game.CameraInput;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Missions;

/// <summary>
/// A step the player ends by doing it: the game keeps running, and the step ends once every named input has been
/// used for its hold time. Clicks on the panel do nothing.
/// </summary>
public sealed class TrainingInput : TrainingBase
{
    public const string TryIt = "Try it yourself to continue";

    [Serializable]
    public sealed class TestAxis
    {
        public string AxisName = "";
        public float HoldTime;

        /// <summary>The axis counts pushed either way.</summary>
        public bool CanBeNegative;

        public bool IsButton;
        public float CurrentHoldTime;
        public bool TestComplete;
    }

    public TestAxis[] TestableAxis = [];

    public override string GetContinueMessage() => TryIt;

    public override void StartTraining() { }

    public override void ClickOnPanel() { }

    protected override void Update()
    {
        if (TrainingManager.Instance?.CurrentTraining != this) return;
        bool all = true;
        for (int i = 0; i < TestableAxis.Length; i++)
        {
            var test = TestableAxis[i];
            if (test.TestComplete) continue;
            if (Used(test))
            {
                test.CurrentHoldTime += Time.deltaTime;
                if (test.CurrentHoldTime >= test.HoldTime) test.TestComplete = true;
            }
            if (!test.TestComplete) all = false;
        }
        if (all) EndTraining();
    }

    private static bool Used(TestAxis test)
    {
        if (test.IsButton) return Controls.GetButton(test.AxisName);
        float value = Controls.GetAxis(test.AxisName);
        return test.CanBeNegative ? MathF.Abs(value) > 0f : value > 0f;
    }

    public override void EndTraining()
    {
        for (int i = 0; i < TestableAxis.Length; i++)
        {
            TestableAxis[i].CurrentHoldTime = 0f;
            TestableAxis[i].TestComplete = false;
        }
        TrainingManager.Instance?.TrainingEnd();
    }
}
