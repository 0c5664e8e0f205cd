using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.App;

/// <summary>
/// Loads the scene with copies of its templates at its points while the other tests of its group run, keeping at
/// most <see cref="MaxObjectOnScene"/> of them (the oldest goes first). Its score is its starting
/// <see cref="PerformanceTest.Result"/> less 10 per copy that could not be made.
/// </summary>
public sealed class InstantiateTest : PerformanceTest
{
    public GameObject[] InstantiateObjects = [];
    public Transform[] InstantiatePoints = [];
    public float MaxObjectOnScene = 50f;
    public float InstantiateObjectsCount = 100f;

    private float timer;
    private readonly List<GameObject> ObjectsInScene = new();
    private float Counter;
    private int count;
    private bool started;
    private readonly System.Random random = new(7);

    public int Created => count;

    public int OnScene => ObjectsInScene.Count;

    public override void Init()
    {
        IsEnd = false;
        float interval = DetectingTime / InstantiateObjectsCount;
        timer = interval;
        Counter = 1f;
        count = 0;
        float step = Time.fixedDeltaTime;
        if (interval < step) Counter = step / interval;
        started = true;
    }

    public override void EndTesting()
    {
        CallEndTestingEvent(Result, this);
        Debug.Log(name + " " + Result.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    protected override void FixedUpdate()
    {
        if (!started || IsEnd) return;
        if (timer <= 0f)
        {
            int batch = (int)Counter;
            for (int i = 0; i < batch; i++)
            {
                try { Create(); }
                catch (Exception e) when (e is InvalidOperationException or ArgumentException or MissingTemplateException)
                {
                    Result -= 10f;
                }
            }
        }
        // Not re-armed: after the first interval a batch runs every step.
        timer -= Time.fixedDeltaTime;
        if (count >= InstantiateObjectsCount) EndTesting();
    }

    private void Create()
    {
        if (InstantiatePoints.Length == 0 || InstantiateObjects.Length == 0) throw new InvalidOperationException("nothing to create");
        var point = InstantiatePoints[random.Next(InstantiatePoints.Length)];
        var template = InstantiateObjects[random.Next(InstantiateObjects.Length)];
        var copy = Instantiate(template, point.position, point.rotation);
        copy.name = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        copy.SetActive(true);
        count++;
        ObjectsInScene.Add(copy);
        if (ObjectsInScene.Count > MaxObjectOnScene)
        {
            var oldest = ObjectsInScene[0];
            ObjectsInScene.RemoveAt(0);
            Destroy(oldest);
        }
    }
}
