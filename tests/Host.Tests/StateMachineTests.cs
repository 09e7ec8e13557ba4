/*
 * Checks the order in which StateMachine calls its leave, enter and step handlers, and that
 * cloning a component gives the copy a machine of its own. Lamp writes a line to Said from each
 * handler, and its OnFrame drives the machine, so a test changes state with Go, runs frames and
 * compares the list.
 */
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests;

public class StateMachineTests
{
    private enum Light { Off, On, Blink }

    // A component whose machine writes what it does: a clone must call its own copy, in the source's state.
    private sealed class Lamp : Component
    {
        public readonly List<string> Said = new();
        private readonly StateMachine<Light> _light;

        public Lamp()
        {
            // Off has no enter or step and Blink no enter or leave, so moves through them also
            // cover handlers that are absent.
            _light = new StateMachine<Light>(Light.Off)
                .On(Light.Off, leave: LeaveOff)
                .On(Light.On, enter: EnterOn, step: StepOn, leave: LeaveOn)
                .On(Light.Blink, step: StepBlink);
        }

        public Light State => _light.State;

        public void Go(Light to) => _light.Go(to);

        protected internal override void OnFrame() => _light.Step();

        /// <summary>
        /// The state is written as well, to show that leave runs before the change: the expected
        /// line reads "in Off", not "in On".
        /// </summary>
        private void LeaveOff() => Said.Add($"{Object.Name} leave off in {_light.State}");

        private void EnterOn() => Said.Add($"{Object.Name} enter on");

        private void LeaveOn() => Said.Add($"{Object.Name} leave on");

        private void StepOn() => Said.Add($"{Object.Name} step on");

        // A step may change the state: the new state's step runs from the next frame on.
        private void StepBlink()
        {
            Said.Add($"{Object.Name} step blink");
            _light.Go(Light.On);
        }
    }

    [Fact]
    public void Going_leaves_the_old_state_then_enters_the_new_once_and_steps_run_the_current_state_only()
    {
        using var t = new TestHost();
        var lamp = new SceneObject("L").AddComponent<Lamp>();
        t.Frames(1);
        Assert.Empty(lamp.Said); // Off has no step
        lamp.Go(Light.On);
        lamp.Go(Light.On); // already on: nothing
        t.Frames(2);
        lamp.Go(Light.Blink); // Blink has no enter
        t.Frames(2);
        // Both calls of Go write at once, without a frame. In the last two frames, the first runs
        // Blink's step, which enters On, and only the second steps On.
        Assert.Equal(new[]
        {
            "L leave off in Off", "L enter on", "L step on", "L step on",
            "L leave on", "L step blink", "L enter on", "L step on",
        }, lamp.Said);
        Assert.Equal(Light.On, lamp.State);
    }

    [Fact]
    public void A_state_registered_twice_is_refused_and_a_cloned_component_has_its_own_machine()
    {
        Assert.Throws<InvalidOperationException>(() => new StateMachine<Light>(Light.Off).On(Light.On).On(Light.On));

        using var t = new TestHost();
        var source = new SceneObject("A").AddComponent<Lamp>();
        source.Go(Light.On);
        var copy = SceneObject.Clone(source.Object).GetComponent<Lamp>()!;
        copy.Object.Name = "B";
        // Both lists are emptied so that only what happens after the cloning is compared.
        copy.Said.Clear();
        source.Said.Clear();
        Assert.Equal(Light.On, copy.State);
        copy.Go(Light.Off);
        t.Frames(1);
        // The handler reads the name when it runs, so "B" proves the copy's own method was called.
        // Off has no step, so the frame adds nothing here.
        Assert.Equal(new[] { "B leave on" }, copy.Said);
        Assert.Equal(new[] { "A step on" }, source.Said);
        Assert.Equal(Light.On, source.State);
    }
}
