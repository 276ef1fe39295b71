/*
 * Checks how the amount of system memory picks between a low-end and a high-end set of objects and
 * sets the digging method, and what toggling by hand does afterwards. Memory has to be set before
 * the scene loads and a frame has to run before anything is asserted, which Rig does in its
 * constructor. Less than 4096 counts as low end.
 */
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Game.SceneControl;

namespace Spadework.Game.Tests.SceneControl;

public sealed class OptimizationLowEndTests
{
    [Theory]
    [InlineData(4095, true)]
    [InlineData(4096, false)]
    public void Memory_picks_the_object_set_and_the_digging_method(int memory, bool lowEnd)
    {
        using var rig = new Rig(memory);

        Assert.Equal(lowEnd, rig.Dig.useMeshDeformation);
        Assert.All(rig.Low, o => Assert.Equal(lowEnd, o.ActiveSelf));
        Assert.All(rig.High, o => Assert.Equal(!lowEnd, o.ActiveSelf));
        // The event goes out once for a low-end machine and not at all otherwise.
        Assert.Equal(lowEnd ? 1 : 0, rig.LowEndEvents);
    }

    [Fact]
    public void Toggling_flips_each_object_on_its_own_and_the_digging_method_without_the_event()
    {
        using var rig = new Rig(4096);
        // From the high-end start, one high object is switched off by hand. Toggling inverts each
        // object's own state, so High[0] goes off while High[1] comes on; setting the whole set to
        // one state would leave both the same.
        rig.High[1].SetActive(false);

        rig.Switch.ToggleLowEnd();

        Assert.All(rig.Low, o => Assert.True(o.ActiveSelf));
        Assert.False(rig.High[0].ActiveSelf);
        Assert.True(rig.High[1].ActiveSelf);
        Assert.True(rig.Dig.useMeshDeformation);
        Assert.Equal(0, rig.LowEndEvents);
    }

    [Fact]
    public void Without_a_dig_controller_only_the_objects_switch()
    {
        using var t = HeadlessHost.Create();
        // Neither the dig controller nor the high-end objects are assigned here, so the component
        // must cope with both being absent.
        t.Host.System.SystemMemorySize = 1000;
        SceneObject low = null!;
        OptimizationLowEnd optimization = null!;
        t.Host.Scenes.LoadNow("T", scene =>
        {
            low = scene.CreateObject("Low");
            // Low starts off, is switched on at start-up because 1000 is low end, and goes off
            // again on the toggle. Had the start-up step been skipped, the toggle would leave it
            // on.
            low.SetActive(false);
            optimization = scene.CreateObject("Optimization").AddComponent<OptimizationLowEnd>();
            optimization.lowEndObjects = [low];
        });

        t.Host.RunFrame(0.02f);
        optimization.ToggleLowEnd();

        Assert.False(low.ActiveSelf);
    }

    private sealed class FakeDigController : IDigMethodSwitch
    {
        public bool useMeshDeformation { get; set; }
    }

    private sealed class Rig : IDisposable
    {
        private readonly TestHost test = HeadlessHost.Create();

        public Rig(int memory)
        {
            test.Host.System.SystemMemorySize = memory;
            test.Host.Scenes.LoadNow("T", scene =>
            {
                Low = [scene.CreateObject("Low A"), scene.CreateObject("Low B")];
                High = [scene.CreateObject("High A"), scene.CreateObject("High B")];
                Switch = scene.CreateObject("Optimization").AddComponent<OptimizationLowEnd>();
                Switch.tunnorMobileControlTest = Dig;
                Switch.lowEndObjects = Low;
                Switch.highEndObjects = High;
                Switch.onLowEnd.AddListener(() => LowEndEvents++);
            });
            test.Host.RunFrame(0.02f);
        }

        /// <summary>
        /// Property initializers run before the constructor body, so Dig exists by the time the
        /// scene callback hands it to the component.
        /// </summary>
        public FakeDigController Dig { get; } = new() { useMeshDeformation = false };

        public SceneObject[] Low { get; private set; } = [];

        public SceneObject[] High { get; private set; } = [];

        public OptimizationLowEnd Switch { get; private set; } = null!;

        public int LowEndEvents { get; private set; }

        public void Dispose() => test.Dispose();
    }
}
