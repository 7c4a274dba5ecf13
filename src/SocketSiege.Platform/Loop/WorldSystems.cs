using SocketSiege.Platform.Animation;
using SocketSiege.Platform.Audio;
using SocketSiege.Platform.Navigation;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Rope;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Platform.Loop;

/// <summary>
/// The engine systems of one world and the phases of its frame. The order in which systems are stepped is
/// written here once:
/// <list type="number">
/// <item>input: clocks, pointer, keyboard and gamepad, then UI pointer events;</item>
/// <item>fixed steps while the accumulator holds one: FixedUpdate, physics contacts with their reports, rope
/// solvers with theirs, routines waiting for the physics step, then the moving transforms' places are captured for
/// drawing between steps;</item>
/// <item>Start of newly enabled components, Update, routines waiting a frame, seconds or a condition;</item>
/// <item>LateUpdate, then navigation agents, tweens, animators, particles and audio;</item>
/// <item>destructions that are due, then a scene load that was asked for;</item>
/// <item>the host's drawing, then routines waiting for the end of the frame.</item>
/// </list>
/// A paused world runs only the input phase and the host's drawing.
/// </summary>
public sealed class WorldSystems
{
    private readonly SceneWorld world;
    private readonly StepAccumulator accumulator;

    internal WorldSystems(SceneWorld world)
    {
        this.world = world;
        accumulator = new StepAccumulator(world.Time.FixedDeltaTime);
        Navigation = new NavigationSystem();
        Tweens = new Tweens();
        Physics = new PhysicsWorld(world);
        Ropes = new RopeSystem(world.Log);
        Animators = new AnimatorSystem();
        Particles = new ParticleSystems();
        Ui = new UiSystem(world);
        Audio = new AudioSystem(world);
    }

    public NavigationSystem Navigation { get; }

    public Tweens Tweens { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Rope solvers, stepped after the contact reports of each physics step.</summary>
    public RopeSystem Ropes { get; }

    public AnimatorSystem Animators { get; }

    public ParticleSystems Particles { get; }

    public UiSystem Ui { get; }

    public AudioSystem Audio { get; }

    public Drawables Drawables { get; } = new();

    internal void Frame(float realDelta, Action? render)
    {
        if (world.Paused)
        {
            PausedFrame(render);
            return;
        }
        var time = world.Time;
        var registry = world.Registry;
        var routines = world.Routines;

        float delta = time.BeginFrame(realDelta);
        world.Pointer.BeginFrame();
        world.Keyboard.BeginFrame();
        world.Gamepad.BeginFrame();
        Ui.ProcessInput();

        registry.RunStarts();
        accumulator.Add(delta);
        while (accumulator.TakeStep())
        {
            time.BeginFixedStep();
            registry.RunFixedUpdates();
            Guard(Physics, static (s, dt) => s.FixedStep(dt), time.FixedDeltaTime);
            Guard(Ropes, static (s, dt) => s.FixedStep(dt), time.FixedDeltaTime);
            routines.RunFixedStep();
            world.Interpolation.CaptureStep();
        }
        time.EndFixedSteps();
        world.Interpolation.Fraction = accumulator.Fraction;
        time.AdvanceFrame(delta);
        routines.BeginUpdatePhase();

        registry.RunStarts();
        registry.RunUpdates();
        routines.RunFrame();

        registry.RunLateUpdates();
        Guard(Navigation, static (s, dt) => s.LateFrame(dt), delta);
        Guard(Tweens, static (s, dt) => s.LateFrame(dt), delta);
        Guard(Animators, static (s, dt) => s.LateFrame(dt), delta);
        Guard(Particles, static (s, dt) => s.LateFrame(dt), delta);
        Guard(Audio, static (s, dt) => s.LateFrame(dt), delta);

        world.RunDueDestructions();
        world.LoadAskedScene();

        render?.Invoke();
        routines.RunEndOfFrame();
    }

    // The clocks stand still: only the pointer, keys and the UI's events run, so the UI can resume the game.
    private void PausedFrame(Action? render)
    {
        world.Pointer.BeginFrame();
        world.Keyboard.BeginFrame();
        world.Gamepad.BeginFrame();
        Ui.ProcessInput();
        render?.Invoke();
    }

    /// <summary>Every system drops what it held of the scene that went.</summary>
    internal void OnSceneUnloaded()
    {
        Navigation.OnSceneUnloaded();
        Tweens.OnSceneUnloaded();
        Physics.OnSceneUnloaded();
        Ropes.OnSceneUnloaded();
        Animators.OnSceneUnloaded();
        Particles.OnSceneUnloaded();
        Ui.OnSceneUnloaded();
        Audio.OnSceneUnloaded();
        Drawables.OnSceneUnloaded();
    }

    // A system that fails (a tween callback that throws, say) loses its step, not the frame.
    private void Guard<TSystem>(TSystem system, Action<TSystem, float> step, float deltaTime) where TSystem : class
    {
        try
        {
            step(system, deltaTime);
        }
        catch (Exception exception)
        {
            world.Log.Error($"{typeof(TSystem).Name} failed: {exception}");
        }
    }
}
