/*
 * Checks the animator's parameter store and the aim rig. An Animator takes its parameter names,
 * kinds and defaults from an AnimatorController, and callers reach a value by name or by the hash
 * of that name. Make builds a fresh world, object and controller, so values set in one test can't
 * reach another; the copy and rig tests build their own objects.
 */
using Brindle.Engine;
using Brindle.Engine.Tests.Tweens;

namespace Brindle.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Direction and Stage have non-zero defaults, so reading a default can be told from reading an
    /// unset value.
    /// </summary>
    private static AnimatorController Dragon() => new AnimatorController("dragon")
        .AddBool("Fly")
        .AddFloat("Direction", 0.5f)
        .AddInt("Stage", 2)
        .AddTrigger("fire")
        .AddBool("Dead");

    private static (TweenWorld w, Animator a) Make()
    {
        var w = new TweenWorld();
        Animator a = w.World.CreateObject("dragon").AddComponent<Animator>();
        a.Controller = Dragon();
        return (w, a);
    }

    [Fact]
    public void Ids_are_stable_and_case_sensitive()
    {
        // The literal pins the hash across runs, which string.GetHashCode would not allow, since
        // .NET randomises it per process.
        Assert.Equal(8725830, Animator.StringToHash("Fly"));
        Assert.NotEqual(Animator.StringToHash("Fly"), Animator.StringToHash("fly"));
    }

    [Fact]
    public void Parameters_by_name_and_by_id_are_the_same_values_and_start_at_their_defaults()
    {
        var (_, a) = Make();
        Assert.Equal(0.5f, a.GetFloat("Direction"));
        Assert.Equal(2, a.GetInteger(Animator.StringToHash("Stage")));

        a.SetBool("Fly", true);
        a.SetFloat(Animator.StringToHash("Direction"), 0.9f);
        a.SetInteger("Stage", 3);
        Assert.True(a.GetBool(Animator.StringToHash("Fly")));
        Assert.Equal(0.9f, a.GetFloat("Direction"));
        Assert.Equal(3, a.GetInteger("Stage"));
    }

    [Fact]
    public void A_trigger_stays_set_until_consumed_once_or_reset()
    {
        var (_, a) = Make();
        int fire = Animator.StringToHash("fire");
        a.SetTrigger("fire");
        Assert.True(a.GetBool(fire));
        // Consuming returns the old state and clears it, so the second call gets false; GetBool
        // above only reads.
        Assert.True(a.ConsumeTrigger(fire));
        Assert.False(a.ConsumeTrigger(fire));

        a.SetTrigger(fire);
        a.ResetTrigger("fire");
        Assert.False(a.ConsumeTrigger("fire"));
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_do_nothing_and_warn_once_per_name()
    {
        var (w, a) = Make();
        a.SetBool("Nope", true);
        a.SetBool("Nope", false);
        Assert.False(a.GetBool("Nope"));
        a.SetFloat("Fly", 1f); // Fly is a bool
        a.SetFloat("Fly", 2f);
        Assert.False(a.GetBool("Fly"));
        // Five calls used a wrong name or kind, but they share two names, "Nope" and "Fly", so two
        // warnings are logged.
        Assert.Equal(2, w.Warnings);
        Assert.Contains(w.Sink.Entries, e => e.Message.Contains("\"Nope\""));

        // With no controller no name is declared; setting and consuming then change nothing and
        // log no error.
        Animator bare = w.World.CreateObject("bare").AddComponent<Animator>();
        bare.SetTrigger("fire");
        Assert.False(bare.ConsumeTrigger("fire"));
        Assert.Equal(0, w.Errors);
    }

    [Fact]
    public void Swapping_the_controller_keeps_values_declared_alike_in_both()
    {
        var (_, a) = Make();
        a.SetBool("Fly", true);
        a.SetFloat("Direction", 0.9f);
        // Fly and Dead match in name and kind, so they keep true and false. Direction goes from
        // float to int and takes 7, and FallInLand is new and takes its default.
        a.Controller = new AnimatorController("simple").AddBool("Fly").AddInt("Direction", 7).AddBool("Dead", true).AddBool("FallInLand", true);
        Assert.True(a.GetBool("Fly"));
        Assert.Equal(7, a.GetInteger("Direction")); // same name, other kind: the new default
        Assert.False(a.GetBool("Dead")); // kept from before, not the new default
        Assert.True(a.GetBool("FallInLand"));
    }

    [Fact]
    public void Copies_have_their_own_values()
    {
        var w = new TweenWorld();
        GameObject template = w.World.CreateTemplate("unit");
        Animator ta = template.AddComponent<Animator>();
        ta.Controller = Dragon();
        ta.SetBool("Fly", true);

        // Copies start from the template's current values, not the controller's defaults, so Fly
        // is true in b. After that, a write to a stays in a.
        Animator a = w.World.Instantiate(template).GetComponent<Animator>()!;
        Animator b = w.World.Instantiate(template).GetComponent<Animator>()!;
        a.SetBool("Dead", true);
        Assert.True(b.GetBool("Fly"));
        Assert.False(b.GetBool("Dead"));
        Assert.False(ta.GetBool("Dead"));
    }

    [Fact]
    public void Aim_rig_finds_the_constraints_below_it_and_blends_weights()
    {
        var w = new TweenWorld();
        GameObject rigObject = w.World.CreateObject("rig");
        HeadAimRig rig = rigObject.AddComponent<HeadAimRig>();
        AimConstraint head = w.World.CreateObject("head", rigObject.Transform).AddComponent<AimConstraint>();
        AimConstraint neck = w.World.CreateObject("neck", rigObject.Transform).AddComponent<AimConstraint>();
        w.Steps(1);

        Assert.Equal([head, neck], rig.Constraints);
        Transform pointer = w.World.CreateObject("pointer").Transform;
        rig.SetTarget(pointer);
        Assert.Same(pointer, neck.Target);

        // Weight is capped at 1, so 2 becomes 1. The rig's weight scales the constraint's own: 1 x
        // 0.5 = 0.5 for neck, and 0 for head once the rig is at 0.
        rig.Weight = 2f;
        neck.Weight = 0.5f;
        Assert.Equal(1f, rig.Weight);
        Assert.Equal(0.5f, rig.EffectiveWeight(neck));
        rig.Weight = 0f;
        Assert.Equal(0f, rig.EffectiveWeight(head));
    }
}
