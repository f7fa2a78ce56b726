using Brimlock.Game;

namespace Brimlock.Tests.Preview;

/// <summary>
/// The preview controller's static handle is shared, so every class that builds a preview runs in this
/// collection, one test at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PreviewCollection
{
    public const string Name = "preview";
}

/// <summary>
/// A small preview scene built in code: the controller with its "model" child, the two labels, the two
/// arrows, 25 effect templates (each top object named "fx{index}") and 25 places, every one at its own spot.
/// </summary>
sealed class PreviewRig
{
    public const float Frame = 0.02f;

    public readonly World W = new();
    public readonly HeadlessHost Host;
    public readonly GameManager Gm;
    public readonly Animator Model;
    public readonly UiText Name, Count;
    public readonly UiImage LeftArrow, RightArrow;
    public readonly List<SceneObject> Places = new();

    public PreviewRig(int? effectId = null, Action<GameManager>? setUp = null)
    {
        Host = new HeadlessHost(W, Frame);
        var controller = new AnimatorController { Name = "preview" };
        foreach (var (state, _) in GameManager.Animations) controller.States.Add(new AnimState { Name = state });
        // The model starts in a state no number plays, so the first change is visible.
        controller.States.Add(new AnimState { Name = "Rest" });
        controller.DefaultState = "Rest";

        var root = new SceneObject("Preview");
        var model = new SceneObject("model");
        model.SetParent(root);
        Model = model.AddComponent<Animator>();
        Model.Controller = controller;
        model.AddComponent<AnimatioEventSender>();

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        Name = Label(canvas, "Name");
        Count = Label(canvas, "Count");
        Count.Text = "scene text";
        LeftArrow = Arrow(canvas, "Left");
        RightArrow = Arrow(canvas, "Right");

        var templates = new List<Template>();
        for (int i = 0; i < 25; i++)
        {
            string name = "fx" + i;
            templates.Add(new CodeTemplate(name, _ => new SceneObject(name)));
            var place = new SceneObject("place" + i);
            place.LocalPosition = new Vec3(i, 2f, 5f);
            place.LocalScale = new Vec3(2f, 2f, 2f);
            Places.Add(place);
        }

        Gm = root.AddComponent<GameManager>();
        if (effectId != null) Gm.EffectID = effectId.Value;
        Gm.Text_Anim = Name;
        Gm.Text_Count = Count;
        Gm.UI_Image_Arrow = new List<UiImage> { LeftArrow, RightArrow };
        Gm.EffectPrefabGroup = templates;
        Gm.EffectPosGroup = Places;
        setUp?.Invoke(Gm);

        W.Spawn(root);
        W.Spawn(canvas);
        foreach (var p in Places) W.Spawn(p);
    }

    static UiText Label(SceneObject canvas, string name)
    {
        var o = new SceneObject(name);
        o.SetParent(canvas);
        o.AddComponent<UiRect>();
        return o.AddComponent<UiText>();
    }

    static UiImage Arrow(SceneObject canvas, string name)
    {
        var o = new SceneObject(name);
        o.SetParent(canvas);
        o.AddComponent<UiRect>();
        return o.AddComponent<UiImage>();
    }

    /// <summary>Runs one frame in which <paramref name="key"/> goes down or comes up.</summary>
    public void Key(Key key, bool down)
    {
        Host.Input = new InputScript().At(W.Time.FrameCount + 1, s => s.SetKey(key, down));
        Host.Step();
    }

    /// <summary>A key goes down in one frame and comes up in the next.</summary>
    public void Tap(Key key)
    {
        Key(key, true);
        Key(key, false);
    }

    public string State => Model.CurrentStateName;

    public List<LogLine> Errors()
    {
        var errors = new List<LogLine>();
        foreach (var l in W.Log.Recent) if (l.Level == LogLevel.Error) errors.Add(l);
        return errors;
    }
}
