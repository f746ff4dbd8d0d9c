using System.Numerics;
using Armory.Engine;
using Armory.Engine.Animation;

namespace Armory.Tests.Animation;

/// <summary>Records the animation events it receives, with the frame they came in.</summary>
public sealed class EventRecorder : Behaviour
{
    public readonly List<(int frame, string name, int arg)> Calls = new();
    public Action<string, int>? OnCall;

    void Note(string name, int arg)
    {
        Calls.Add((Time.FrameCount, name, arg));
        OnCall?.Invoke(name, arg);
    }

    // Receivers may be private and may or may not take the int.
    void OnShoot(int index) => Note("OnShoot", index);
    void OnShootFinished() => Note("OnShootFinished", 0);
    internal void OnReload(int index) => Note("OnReload", index);
    public void Tick(int index) => Note("Tick", index);

    public List<string> Names(int frame)
    {
        var list = new List<string>();
        foreach (var c in Calls) if (c.frame == frame) list.Add(c.name + c.arg);
        return list;
    }
}

/// <summary>A second receiver on the same object, to see every behaviour is called.</summary>
public sealed class SecondReceiver : Behaviour
{
    public int Shots;
    void OnShoot() => Shots++;
}

/// <summary>A gun with a slide and a magazine under an arm, as the weapon models are built.</summary>
internal sealed class Gun
{
    public readonly GameObject Root;
    public readonly Transform Slide;
    public readonly Transform Magazine;
    public readonly EventRecorder Recorder;
    public readonly Animator Animator;

    public static readonly Vector3 SlideRest = new(0f, 0.1f, 0f);
    public static readonly Vector3 SlideBack = new(0f, 0.1f, -0.4f);

    public Gun(AnimatorController controller)
    {
        Root = new GameObject("Gun");
        Slide = new GameObject("Slide").Transform;
        Slide.SetParent(Root.Transform, false);
        Slide.LocalPosition = SlideRest;
        var arm = new GameObject("Arm").Transform;
        arm.SetParent(Root.Transform, false);
        Magazine = new GameObject("Magazine").Transform;
        Magazine.SetParent(arm, false);
        Recorder = Root.AddComponent<EventRecorder>();
        Animator = Root.AddComponent<Animator>();
        Animator.Controller = controller;
    }

    /// <summary>Idle (looping, nothing keyed), and a one-second shot that returns to idle.</summary>
    public static AnimatorController ShootController(out AnimationClip shoot)
    {
        var idle = new AnimationClip("Idle", loop: true) { Length = 1f };
        shoot = new AnimationClip("Shoot")
            .Position("Slide", (0f, SlideRest), (0.5f, SlideBack), (1f, SlideRest))
            .Event(0f, "OnShoot", 0)
            .Event(0.25f, "Tick", 1)
            .Event(0.5f, "Tick", 2)
            .Event(0.5f, "Tick", 3)
            .Event(1f, "OnShootFinished");
        var c = new AnimatorController("Pistol");
        c.AddState("Idle", idle);
        c.AddState("Shoot", shoot);
        c.AddAnyStateTransition("Shoot", "Shoot");
        return c;
    }
}
