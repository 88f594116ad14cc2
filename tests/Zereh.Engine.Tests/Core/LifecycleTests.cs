using Zereh.Engine.Core;
using Zereh.Engine.Hosting;

namespace Zereh.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = new();

        protected override void Awake() => Calls.Add("Awake");

        protected override void OnEnable() => Calls.Add("OnEnable");

        protected override void Start()
        {
            Calls.Add("Start");
            Invoke(nameof(Later), 0f);
            StartTask(Task());
        }

        protected override void FixedUpdate() => Calls.Add("FixedUpdate");

        protected override void Update() => Calls.Add("Update");

        protected override void LateUpdate() => Calls.Add("LateUpdate");

        protected override void OnDisable() => Calls.Add("OnDisable");

        protected override void OnDestroy() => Calls.Add("OnDestroy");

        private void Later() => Calls.Add("Delayed");

        private System.Collections.IEnumerator Task()
        {
            yield return null;
            Calls.Add("Task");
        }
    }

    [Fact]
    public void FirstFrameRunsThePhasesInOrder()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var rec = host.World.CreateObject("probe").AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, rec.Calls);

        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "Delayed", "LateUpdate" }, rec.Calls);

        // The task's first slice ran inside Start; it resumes in the scheduler phase of the next frame.
        rec.Calls.Clear();
        host.Step();
        Assert.Equal(new[] { "FixedUpdate", "Update", "Task", "LateUpdate" }, rec.Calls);

        rec.Calls.Clear();
        host.World.Destroy(rec.GameObject);
        host.Step();
        Assert.Equal(new[] { "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, rec.Calls);
    }
}
