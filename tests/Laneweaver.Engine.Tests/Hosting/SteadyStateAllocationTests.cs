/*
 * Measures that a warmed-up scene runs without managed allocations. Two hundred workers use fixed
 * updates, transforms, messages by name and a routine in every frame, and the thread's allocation
 * counter is compared before and after ten thousand steps. Each worker also counts its work, so an
 * idle scene cannot pass.
 */
using System.Collections;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;

namespace Laneweaver.Engine.Tests.Hosting;

public sealed class SteadyStateAllocationTests : TestEngine
{
    public sealed class Worker : Behaviour
    {
        public Worker? Next;

        public float Distance;

        public int FixedSteps;

        public float Received;

        public int Resumes;

        protected internal override void Start() => StartRoutine(Loop());

        protected internal override void FixedUpdate()
        {
            FixedSteps++;
            Distance += 30f * Time.DeltaTime;
        }

        protected internal override void Update()
        {
            Transform.LocalPosition = new System.Numerics.Vector3(0, 0, Distance);
            Next?.SceneObject.SendMessage("OnTick", Time.DeltaTime, required: true);
        }

        /// <summary>
        /// Called by name through SendMessage from the previous worker in the ring.
        /// </summary>
        private void OnTick(float delta) => Received += delta;

        private IEnumerator Loop()
        {
            while (true)
            {
                // One resume per frame, since yielding null waits for the next one.
                Resumes++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Ten_thousand_frames_of_two_hundred_busy_behaviours_allocate_nothing()
    {
        var root = new SceneObject("root");
        var workers = new Worker[200];
        for (var i = 0; i < workers.Length; i++)
        {
            var o = new SceneObject("w" + i);
            o.Transform.SetParent(root.Transform);
            workers[i] = o.AddComponent<Worker>();
        }

        for (var i = 0; i < workers.Length; i++)
        {
            // Closes a ring, with worker 199 pointing to worker 0, so each worker sends and
            // receives. It needs all workers to exist first.
            workers[i].Next = workers[(i + 1) % workers.Length];
        }

        Host.Step(120); // warm-up: starts, caches, list capacities

        // The counter covers this thread only, so other threads' allocations do not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(10_000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 120 + 10,000 steps give 10,120 frames; the bound of 10,119 allows one frame without a
        // resume.
        Assert.All(workers, w => Assert.True(w.FixedSteps > 8_000 && w.Resumes >= 10_119 && w.Received > 0));
        Assert.Empty(LogSink.Entries);
    }
}
