using Stampede.Content.Animation;
using Stampede.Content.Behaviours;
using Stampede.Content.Effects;
using Stampede.Content.Models;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Content.Templates;

/// <summary>
/// The model templates of the current run. Meshes are made once per process; the templates (scene objects)
/// belong to a run, so they are made on first use in each run and dropped when a new run starts.
/// Scenes place models with <see cref="SceneObject.Clone(SceneObject, Pose?)"/> of these templates.
/// </summary>
public static class ModelLibrary
{
    /// <summary>The civilians' clothes; the walker and the hunter have their own.</summary>
    public static readonly HumanStyle[] CivilianStyles =
    {
        new("CivilianA", Palette.SkinTones[0], Palette.Hair[0], Palette.Shirts[0], Palette.Trousers[0], Palette.Shoe),
        new("CivilianB", Palette.SkinTones[2], Palette.Hair[1], Palette.Shirts[1], Palette.Trousers[3], Palette.Shoe, LongSleeves: true),
        new("CivilianC", Palette.SkinTones[1], Palette.Hair[2], Palette.Shirts[2], Palette.Trousers[1], new(120, 60, 40)),
        new("CivilianD", Palette.SkinTones[3], Palette.Hair[3], Palette.Shirts[5], Palette.Trousers[2], Palette.Shoe, LongSleeves: true),
    };

    public static readonly HumanStyle WalkerStyle = new("Walker", Palette.SkinTones[1], Palette.Hair[1], Palette.Shirts[3], new(40, 44, 60), new(230, 230, 230), LongSleeves: true);

    public static readonly HumanStyle HunterStyle = new("Hunter", Palette.SkinTones[0], Palette.Hair[0], Palette.HunterJacket, new(80, 70, 52), new(60, 44, 30), LongSleeves: true, Hunter: true);

    private static readonly Dictionary<string, SceneObject> s_templates = new();

    static ModelLibrary()
    {
        RunStatics.Register(() => s_templates.Clear());
    }

    /// <summary>The normal bull ("BullHigh") in the dark skin, with the viewer's animator (every state, played by name).</summary>
    public static SceneObject BullHigh => Get("BullHigh", () => WithAnimator(BullModel.CreateHigh("BullHigh", ContentMaterials.BullSkins[1]), ContentAnimators.BullViewer));

    /// <summary>The low-poly bull ("BullLow") in the dark skin, with the viewer's animator.</summary>
    public static SceneObject BullLow => Get("BullLow", () => WithAnimator(BullModel.CreateLow("BullLow", ContentMaterials.BullSkins[1]), ContentAnimators.BullViewer));

    /// <summary>The player's bull ("Bull"): the normal model with the play animator (float "Speed", triggers "Action", "Death").</summary>
    public static SceneObject PlayBull => Get("PlayBull", () => WithAnimator(BullModel.CreateHigh("Bull", ContentMaterials.BullSkins[1]), ContentAnimators.PlayBull));

    /// <summary>The classic flow's bull model: the normal model with a clip player holding every bull clip.</summary>
    public static SceneObject ClassicBull => Get("ClassicBull", () =>
    {
        var t = BullModel.CreateHigh("BullModel", ContentMaterials.BullSkins[1]);
        ContentAnimators.AddClassicBullClips(t);
        return t;
    });

    /// <summary>One of the civilians, by <paramref name="variant"/> (any integer; it wraps).</summary>
    public static SceneObject Civilian(int variant)
    {
        var style = CivilianStyles[Wrap(variant, CivilianStyles.Length)];
        return Get(style.Name, () => WithAnimator(HumanModel.Create("Civilian", style), ContentAnimators.Civilian));
    }

    /// <summary>A person with the legacy clip player ("Walking", "Idle", "HandsUp", "Firing"), by <paramref name="variant"/>.</summary>
    public static SceneObject ClassicPerson(int variant)
    {
        var style = CivilianStyles[Wrap(variant, CivilianStyles.Length)];
        return Get("Classic" + style.Name, () =>
        {
            var t = HumanModel.Create("Civilian", style);
            ContentAnimators.AddPersonClips(t, "Walking");
            return t;
        });
    }

    /// <summary>The walker that waits and then runs: "Idle" until it moves, then "Running".</summary>
    public static SceneObject Walker => Get("Walker", () =>
    {
        var t = WithAnimator(HumanModel.Create("Walker", WalkerStyle), ContentAnimators.Walker);
        t.AddComponent<GroundSpeedFeed>();
        return t;
    });

    /// <summary>The hunter with his rifle; every body part is its own object. Its clip player starts in "FireReady_standing".</summary>
    public static SceneObject Hunter => Get("Hunter", () =>
    {
        var t = HumanModel.Create("Hunter", HunterStyle);
        ContentAnimators.AddPersonClips(t, "FireReady_standing");
        return t;
    });

    /// <summary>A traffic car, by paint <paramref name="variant"/> (any integer; it wraps).</summary>
    public static SceneObject Car(int variant)
    {
        int v = Wrap(variant, Palette.CarPaints.Length);
        return Get("Car" + v, () =>
        {
            var t = WithAnimator(CarModel.Create("TrafficCar", Palette.CarPaints[v]), ContentAnimators.Car);
            t.AddComponent<CarScorch>();
            return t;
        });
    }

    /// <summary>The motorbike with its rider.</summary>
    public static SceneObject Motorbike => Get("MotorBike", () => MotorbikeModel.Create("MotorBike"));

    /// <summary>The burning car's effect (flames, smoke, a flash), pointing up; for the car's fire template.</summary>
    public static SceneObject CarFire => Get("CarFire", () => ContentEffects.Template("CarFire", true,
        ContentEffects.Fire, ContentEffects.ExplosionSmoke, ContentEffects.ExplosionFlash));

    /// <summary>A spray of blood up out of a bull's back (so any camera sees it), falling round the object's feet.</summary>
    public static SceneObject BloodSpray => Get("BloodSpray", () =>
    {
        var t = ContentEffects.Template("BloodSpray", true, ContentEffects.Blood);
        t.Pose.GetChild(0).LocalPosition = new System.Numerics.Vector3(0, BloodHeight, 0);
        return t;
    });

    /// <summary>Where on a body the blood comes from: its back, not the ground it stands on.</summary>
    private const float BloodHeight = 1.2f;

    /// <summary>A hunter's muzzle flash along the object's forward.</summary>
    public static SceneObject MuzzleFlash => Get("MuzzleFlash", () => ContentEffects.Template("MuzzleFlash", false, ContentEffects.MuzzleFlash));

    /// <summary>Dust at the bull's feet, pointing up.</summary>
    public static SceneObject DustTrail => Get("DustTrail", () => ContentEffects.Template("DustTrail", true, ContentEffects.Dust));

    /// <summary>
    /// The meshes and animator graphs of every template, made once per process on the calling thread (any
    /// thread: they need no run), so that <see cref="Warm"/> only puts the templates together.
    /// </summary>
    public static void MakeMeshes()
    {
        BullModel.MakeMeshes();
        HumanModel.MakeMeshes(CivilianStyles.Append(WalkerStyle).Append(HunterStyle));
        CarModel.MakeMeshes(Palette.CarPaints);
        MotorbikeModel.MakeMeshes();
        _ = ContentMaterials.BullSkins;
        _ = ContentMaterials.VertexColored;
        _ = ContentMaterials.Horn;
    }

    /// <summary>The animator graphs the templates carry (once per process; any thread).</summary>
    public static void MakeGraphs()
    {
        _ = ContentAnimators.BullViewer;
        _ = ContentAnimators.PlayBull;
        _ = ContentAnimators.Civilian;
        _ = ContentAnimators.Walker;
        _ = ContentAnimators.Car;
    }

    /// <summary>Every template once, so a scene's first frame does not pay for them.</summary>
    public static void Warm()
    {
        _ = BullHigh;
        _ = BullLow;
        for (int i = 0; i < CivilianStyles.Length; i++)
        {
            Civilian(i);
        }
        _ = PlayBull;
        _ = ClassicBull;
        ClassicPerson(0);
        _ = Walker;
        _ = Hunter;
        for (int i = 0; i < Palette.CarPaints.Length; i++)
        {
            Car(i);
        }
        _ = Motorbike;
        _ = CarFire;
        _ = BloodSpray;
        _ = MuzzleFlash;
        _ = DustTrail;
    }

    private static SceneObject WithAnimator(SceneObject template, Stampede.Host.Animation.AnimatorGraph graph)
    {
        ContentAnimators.AddAnimator(template, graph);
        return template;
    }

    private static SceneObject Get(string key, Func<SceneObject> make)
    {
        if (!s_templates.TryGetValue(key, out var t))
        {
            t = make();
            s_templates[key] = t;
        }
        return t;
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;
}
