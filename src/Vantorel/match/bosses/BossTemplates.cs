using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace Vantorel.Match.Bosses;

/// <summary>
/// The four bosses and their minion as templates, with the boss-phase background and the background
/// fires. Minion symbol sets come from <see cref="MobPatternFile"/>; a broken file or template is logged
/// as an error naming it, and the boss concerned is then skipped when it falls due (its own check).
/// </summary>
public static class BossTemplates
{
    public const string MobPatternFile = "data/boss_mob_patterns.json";
    public const string Gluttony = "Boss_Glutony";
    public const string Wrath = "Boss_Wrath";
    public const string Pride = "Boss_Pride";
    public const string Envy = "Boss_Envy";
    public const string Minion = "Boss_Minion";
    public const float BossSize = 1.5f;
    public const float MinionSize = 0.62f;

    private const int OrderBoss = MatchScene.OrderGhost - 1, OrderMinion = MatchScene.OrderGhost + 1;

    private sealed class Sets
    {
        public Dictionary<GhostType, SO_PatternGenerateSet> ByBoss = new();
    }

    private static readonly HostStatic<Sets> s_sets = new();

    /// <summary>Registers the boss and minion templates with the current host; a template of the same name registered before is kept.</summary>
    public static void Register()
    {
        MatchScene.AddTemplate(Minion, BuildMinion);
        MatchScene.AddTemplate(Gluttony, () => Build(GhostType.BOSS_GLUTONY));
        MatchScene.AddTemplate(Wrath, () => Build(GhostType.BOSS_WRATH));
        MatchScene.AddTemplate(Pride, () => Build(GhostType.BOSS_PRIDE));
        MatchScene.AddTemplate(Envy, () => Build(GhostType.BOSS_ENVY));
    }

    /// <summary>A fresh object tree of the boss of that type (what its template builds).</summary>
    public static GameObject Build(GhostType boss) => boss switch
    {
        GhostType.BOSS_GLUTONY => BuildBoss<S_GhostBoss_Gluttony>(Gluttony, boss, "gluttony", SetupGluttony),
        GhostType.BOSS_WRATH => BuildBoss<S_GhostBoss_Wrath>(Wrath, boss, "wrath", SetupWrath),
        GhostType.BOSS_PRIDE => BuildBoss<S_GhostBoss_Pride>(Pride, boss, "pride", SetupPride),
        GhostType.BOSS_ENVY => BuildBoss<S_GhostBoss_Envy>(Envy, boss, "envy", SetupEnvy),
        _ => throw new ArgumentException(boss + " is not one of the four bosses.", nameof(boss)),
    };

    /// <summary>The minion symbol set of a boss type from the content file, or none (logged) when missing or broken.</summary>
    public static SO_PatternGenerateSet? MobPatternSet(GhostType boss)
    {
        if (s_sets.Value is not { } sets)
        {
            sets = new Sets();
            try
            {
                sets.ByBoss = ContentAssets.LoadBossMobPatternSets(MobPatternFile);
            }
            catch (Exception e) when (e is ContentException or IOException)
            {
                Log.Error("[BossTemplates] " + e.Message);
            }

            s_sets.Value = sets;
        }

        return sets.ByBoss.GetValueOrDefault(boss);
    }

    private static void SetupGluttony(S_GhostBoss_Gluttony boss)
    {
        boss.pivot = Pivots(boss.Transform, 5, 1.05f, -90f);
        boss.mobsVisible = 2;
        boss.mobPatternSet = MobPatternSet(GhostType.BOSS_GLUTONY);
    }

    private static void SetupWrath(S_GhostBoss_Wrath boss)
    {
        boss.pivot = Pivots(boss.Transform, 4, 1.0f, -45f);
        boss.mobsVisible = 2;
        boss.mobPatternSet = MobPatternSet(GhostType.BOSS_WRATH);
        boss.startingAngle = 0f;
        boss.angleChangeRate = 90f;
        boss.angleThreshold = 40f;
    }

    private static void SetupEnvy(S_GhostBoss_Envy boss)
    {
        boss.startingMobs = 3;
        boss.mobPatternSet = MobPatternSet(GhostType.BOSS_ENVY);
    }

    private static void SetupPride(S_GhostBoss_Pride boss)
    {
        boss.pivot = Pivots(boss.Transform, 3, 1.0f, -90f);
        boss.respawnInfo =
        [
            new S_GhostBoss_Pride.RespawnInfo(S_GhostBoss_Pride.SpawnPosition.Center, 0, 0, 1),
            new S_GhostBoss_Pride.RespawnInfo(S_GhostBoss_Pride.SpawnPosition.Left, 0, 1),
            new S_GhostBoss_Pride.RespawnInfo(S_GhostBoss_Pride.SpawnPosition.Right),
        ];
    }

    /// <summary>Points on a ring around the boss, the first at <paramref name="startDegrees"/> (−90 is straight below).</summary>
    private static Transform[] Pivots(Transform parent, int count, float radius, float startDegrees)
    {
        var result = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            float a = (startDegrees + 360f * i / count) * (MathF.PI / 180f);
            var go = new GameObject("Pivot" + i);
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
            result[i] = go.Transform;
        }

        return result;
    }

    private static GameObject BuildBoss<T>(string name, GhostType type, string art, Action<T> setup) where T : S_GhostBoss, new()
    {
        var root = new GameObject(name);
        var boss = Ghost<T>(root, type, "art/match/bosses/" + art + ".svg", BossSize, OrderBoss);
        boss.mobTemplate = Templates.Get(Minion);
        setup(boss);
        return root;
    }

    private static GameObject BuildMinion()
    {
        var root = new GameObject(Minion);
        Ghost<S_GhostBossMob>(root, GhostType.BOSS_MOB, "art/match/bosses/minion.svg", MinionSize, OrderMinion);
        return root;
    }

    /// <summary>One appearance: body, glowing symbol badge, fade and a bobbing walk.</summary>
    private static T Ghost<T>(GameObject root, GhostType type, string art, float size, int order) where T : S_GhostBase, new()
    {
        var ghost = GhostBuilder.Ghost<T>(root, type, size, 1);
        bool minion = type == GhostType.BOSS_MOB;
        // Every badge sorts above every ghost body; a boss's badge grows with the boss.
        GhostBuilder.Look(ghost, 0, art, size, order, MatchScene.OrderSymbol,
            badgeY: size * 0.02f, symbolScale: minion ? size * 1.5f : size * 1.1f, bob: size * 0.05f, walkPeriod: minion ? 0.7f : 1.4f);
        return ghost;
    }

    // Scene pieces ----------------------------------------------------------------------------------

    /// <summary>The boss-phase tint over the street, inactive until a boss comes.</summary>
    public static S_BossFadeBackground BuildBackground()
    {
        var go = new GameObject("BossBackground");
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = MatchArt.Get("art/match/bosses/boss_background.svg", 108f);
        sprite.SortingOrder = MatchScene.OrderBackground + 1;
        var background = go.AddComponent<S_BossFadeBackground>();
        background.sprite = sprite;
        background.fadeTime = 0.8f;
        background.color = new Color(1f, 1f, 1f, 0f);
        sprite.Color = background.color;
        go.SetActive(false);
        return background;
    }

    /// <summary>The fire colours: the street's lamps burn amber, and in the colour of each boss.</summary>
    public static readonly Color NormalFire = new(1f, 0.72f, 0.3f, 1f);
    public static readonly Color GluttonyFire = new(0.45f, 0.95f, 0.45f, 1f);
    public static readonly Color WrathFire = new(1f, 0.3f, 0.22f, 1f);
    public static readonly Color PrideFire = new(1f, 0.85f, 0.25f, 1f);
    public static readonly Color EnvyFire = new(0.35f, 0.9f, 0.85f, 1f);

    /// <summary>A fire at a point of the street: one particle system per colour, the normal one burning.</summary>
    public static S_FireControl BuildFire(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var fire = go.AddComponent<S_FireControl>();
        fire.normalFire = Flame(go.Transform, "Normal", NormalFire, true);
        fire.glutonyFire = Flame(go.Transform, "Glutony", GluttonyFire, false);
        fire.wrathFire = Flame(go.Transform, "Wrath", WrathFire, false);
        fire.prideFire = Flame(go.Transform, "Pride", PrideFire, false);
        fire.envyFire = Flame(go.Transform, "Envy", EnvyFire, false);
        return fire;
    }

    private static ParticleSystem Flame(Transform parent, string name, Color color, bool burning)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.PlayOnAwake = burning;
        ps.Duration = 1f;
        ps.RateOverTime = 18f;
        ps.MaxParticles = 40;
        ps.StartLifetime = new MinMaxFloat(0.4f, 0.8f);
        ps.StartSpeed = new MinMaxFloat(0.3f, 0.7f);
        ps.StartSize = new MinMaxFloat(0.08f, 0.18f);
        ps.StartColor = color;
        ps.ColorOverLifetime = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
        ps.ShapeAngle = 12f;
        ps.ShapeRadius = 0.12f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.SortingOrder = MatchScene.OrderBackground + 2;
        if (!burning)
        {
            // A component added to an active object has already woken and started.
            ps.Stop(true);
            ps.Clear(true);
        }

        return ps;
    }
}
