/*
 * Pins down how an Animator picks its state from parameters, triggers and elapsed time, both with
 * the table a character gets by default and with one built by hand. Each test makes a headless
 * host with one animated object through Character, sets parameters, steps the host and reads the
 * state back through State. Parameter changes are judged after a step, since that is when the
 * tests expect transitions to be taken.
 */
using Vorlo.Platform.Animation;
using Vorlo.Platform.Hosting;

namespace Vorlo.Tests;

public class AnimatorTests
{
    /// <summary>
    /// The animator is created inside the callback and captured from there, so the returned value
    /// relies on Host having run it. Without a table the controller is left alone, which is how
    /// most tests here get the character's own states.
    /// </summary>
    private static (HeadlessHost host, Animator anim) Character(AnimatorController? table = null)
    {
        Animator anim = null!;
        var host = TestWorld.Host(e =>
        {
            anim = e.CreateObject("Soldier").AddComponent<Animator>();
            if (table != null) anim.Controller = table;
        });
        return (host, anim);
    }

    private static string State(Animator a) => a.GetCurrentStateInfo(0).Name;

    [Theory]
    [InlineData(0, "idle")]
    [InlineData(1, "walk")]
    [InlineData(2, "run")]
    [InlineData(3, "shoot")]
    public void The_character_table_follows_anim_state(int value, string state)
    {
        var (host, anim) = Character();
        // Running first makes the value 0 case prove a real change back to idle, not just the
        // state the animator began in.
        anim.SetInteger("AnimState", 2);
        host.Step();
        anim.SetInteger("AnimState", value);
        host.Step();
        Assert.Equal(state, State(anim));
        Assert.True(anim.GetCurrentStateInfo(0).IsName(state));
        Assert.Equal(Animator.StringToHash(state), anim.GetCurrentStateInfo(0).ShortNameHash);
        Assert.Equal(value, anim.GetInteger("AnimState"));
    }

    [Fact]
    public void Normalised_time_counts_plays_of_the_clip()
    {
        var (host, anim) = Character();
        host.StepSeconds(1);
        var idle = anim.GetCurrentStateInfo(0);
        Assert.Equal("idle", idle.Name);
        // One second is about half a play, so the idle clip lasts about 2 seconds; after 2.5
        // seconds in all the value is near 1.25. It keeps rising past 1 on a looping clip instead
        // of wrapping.
        Assert.InRange(idle.NormalizedTime, 0.48f, 0.52f);
        host.StepSeconds(1.5);
        Assert.InRange(anim.GetCurrentStateInfo(0).NormalizedTime, 1.2f, 1.3f);
        Assert.True(idle.Loop);
        anim.SetInteger("AnimState", 1);
        host.Step();
        // Entering another state starts the count again from 0.
        Assert.InRange(anim.GetCurrentStateInfo(0).NormalizedTime, 0f, 0.05f);
    }

    [Fact]
    public void The_attack_trigger_starts_a_shot_once_and_restarts_one_under_way()
    {
        var (host, anim) = Character();
        anim.SetInteger("AnimState", 3);
        anim.SetTrigger("Attack");
        host.Step();
        Assert.Equal("shoot", State(anim));
        Assert.False(anim.GetBool("Attack"), "the transition used the trigger up");
        host.StepSeconds(0.3);
        var t = anim.GetCurrentStateInfo(0).NormalizedTime;
        // AnimState is still 3 here, so this step shows that the value alone keeps the shot going
        // and does not start it over.
        host.Step();
        Assert.True(anim.GetCurrentStateInfo(0).NormalizedTime > t, "no second start without a second trigger");
        anim.SetTrigger("Attack");
        host.Step();
        Assert.InRange(anim.GetCurrentStateInfo(0).NormalizedTime, 0f, 0.05f);
        // A trigger withdrawn before the next step must leave the shot running on.
        anim.SetTrigger("Attack");
        anim.ResetTrigger("Attack");
        host.StepSeconds(0.2);
        Assert.True(anim.GetCurrentStateInfo(0).NormalizedTime > 0.3f);
        anim.SetInteger("AnimState", 0);
        host.Step();
        Assert.Equal("idle", State(anim));
    }

    [Fact]
    public void Stances_reload_and_death()
    {
        var (host, anim) = Character();
        anim.SetBool("Crouch", true);
        host.Step();
        Assert.Equal("crouch", State(anim));
        // Crouch is still set, so this shows prone winning when both are true.
        anim.SetBool("Prone", true);
        host.Step();
        Assert.Equal("prone", State(anim));
        anim.SetBool("Prone", false);
        anim.SetBool("Crouch", false);
        anim.SetInteger("AnimState", 2);
        host.Step();
        Assert.Equal("run", State(anim));
        anim.SetBool("Reload", true);
        host.Step();
        Assert.Equal("reload", State(anim));
        // Unlike a trigger, a bool is not used up by the transition it causes; reload lasts until
        // the caller clears it.
        Assert.True(anim.GetBool("Reload"));
        anim.SetBool("Reload", false);
        host.Step();
        Assert.Equal("run", State(anim));
        anim.SetBool("isBigBlowDeath", true);
        // Both are raised before the same step, to show that death goes ahead of an attack.
        anim.SetTrigger("Attack");
        host.Step();
        Assert.Equal("death", State(anim));
        // Clearing the flag does not end the fall: the state has to hold until the knock-down time
        // has run out, and AnimState then decides what follows.
        anim.SetBool("isBigBlowDeath", false);
        anim.SetInteger("AnimState", 1);
        host.StepSeconds(2);
        Assert.Equal("death", State(anim));
        Assert.False(anim.GetCurrentStateInfo(0).Loop);
        // A big blow only knocks down: the character gets up and walks on.
        host.StepSeconds(AnimatorController.KnockDownTime);
        Assert.Equal("walk", State(anim));
        // Dead stays set, so even twice the knock-down time must not bring the character back up.
        anim.SetBool("Dead", true);
        host.Step();
        Assert.Equal("death", State(anim));
        host.StepSeconds(AnimatorController.KnockDownTime * 2);
        Assert.Equal("death", State(anim));
    }

    [Fact]
    public void A_table_from_the_scene_with_exit_times_and_float_conditions()
    {
        // A null source makes a transition that can be taken from any state, as "fast" is reached
        // from "open" below. "opening" lasts 0.5 seconds and leaves at exit time 1, one full play:
        // after 0.4 seconds it is still current, after 0.6 it has given way to "open".
        var table = new AnimatorController()
            .AddParameter("Speed", AnimatorParameterType.Float)
            .AddParameter("Open", AnimatorParameterType.Bool)
            .AddState("closed", 1f, loop: true)
            .AddState("opening", 0.5f, loop: false)
            .AddState("open", 1f, loop: true)
            .AddState("fast", 1f, loop: true)
            .AddTransition("closed", "opening", new AnimatorCondition("Open", AnimatorConditionMode.If))
            .AddTransition(new AnimatorTransition("opening", "open") { HasExitTime = true, ExitTime = 1f })
            .AddTransition(null, "fast", new AnimatorCondition("Speed", AnimatorConditionMode.Greater, 5f));
        var (host, anim) = Character(table);
        Assert.Equal("closed", State(anim));
        anim.SetBool("Open", true);
        host.Step();
        Assert.Equal("opening", State(anim));
        host.StepSeconds(0.4);
        Assert.Equal("opening", State(anim));
        host.StepSeconds(0.2);
        Assert.Equal("open", State(anim));
        // Greater is strict: a speed of exactly 5 does not pass the limit of 5, while 5.5 does.
        anim.SetFloat("Speed", 5f);
        host.Step();
        Assert.Equal("open", State(anim));
        anim.SetFloat("Speed", 5.5f);
        host.Step();
        Assert.Equal("fast", State(anim));
        Assert.Equal(5.5f, anim.GetFloat("Speed"));
        // Play switches at once, with no step in between.
        anim.Play("closed");
        Assert.Equal("closed", State(anim));

        // A transition to an unknown state, or a condition on an undeclared parameter, is refused
        // while the table is being built and not when it is run.
        Assert.Throws<InvalidOperationException>(() => new AnimatorController().AddState("a", 1, true).AddTransition("a", "missing"));
        Assert.Throws<InvalidOperationException>(() => new AnimatorController().AddState("a", 1, true).AddTransition(null, "a", new AnimatorCondition("nope", AnimatorConditionMode.If)));
    }

    [Fact]
    public void Unknown_and_mistyped_parameters_are_reported_once_and_break_nothing()
    {
        var (host, anim) = Character();
        // Misspelt on purpose and set twice: one log line is expected for both, and the value can
        // still be read back.
        anim.SetBool("Relaod", true);
        anim.SetBool("Relaod", true);
        Assert.Single(host.Engine.Log.Lines, l => l.Text.Contains("no parameter 'Relaod'"));
        Assert.True(anim.GetBool("Relaod"));
        // A known parameter set as the wrong type is logged and keeps its old value, here 0.
        anim.SetBool("AnimState", true);
        Assert.Contains(host.Engine.Log.Lines, l => l.Text.Contains("'AnimState' is a Int parameter"));
        Assert.Equal(0, anim.GetInteger("AnimState"));
        Assert.Throws<ArgumentOutOfRangeException>(() => anim.GetCurrentStateInfo(1));
        host.Step();
        Assert.Equal("idle", State(anim));
    }

    /// <summary>
    /// One copy comes from a template and one from a character already running with AnimState at 2.
    /// The second must read 0 and stand idle, so neither parameters nor current state are carried
    /// over, and setting the first copy walking must not reach the other two.
    /// </summary>
    [Fact]
    public void A_clone_starts_its_own_table_from_the_beginning()
    {
        var (host, anim) = Character();
        anim.SetInteger("AnimState", 2);
        host.StepSeconds(1);
        var template = host.Engine.CreateTemplate("Soldier Template");
        template.AddComponent<Animator>();
        var a = host.Engine.Instantiate(template).GetComponent<Animator>()!;
        var b = host.Engine.Instantiate(anim.GameObject).GetComponent<Animator>()!;
        a.SetInteger("AnimState", 1);
        host.Step();
        Assert.Equal("walk", State(a));
        Assert.Equal(0, b.GetInteger("AnimState"));
        Assert.Equal("idle", State(b));
        Assert.Equal("run", State(anim));
    }
}
