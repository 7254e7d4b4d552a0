using System.Numerics;
using Vantorel.Foundation.Content;
using Vantorel.Match.Bosses;

namespace Vantorel.Match.Director;

/// <summary>
/// The spawn director's scene pieces: the opening from <see cref="OpeningFile"/>, spawn points for whole
/// rounds, the crack with its spark, the boss-phase tint, and the background fires.
/// </summary>
public static class MatchSceneDirector
{
    public const string OpeningFile = "data/level_opening.json";

    /// <summary>Rounds are capped by the tutorial points, so there are enough for the largest round of a long match.</summary>
    public const int TutorialPoints = 24;

    public static void Build(LevelManager controller)
    {
        try
        {
            controller.ApplyOpening(ContentAssets.LoadLevelOpening(OpeningFile));
        }
        catch (Exception e) when (e is ContentException or IOException)
        {
            // The match still runs: it starts with regular rounds and no crack.
            Log.Error("[MatchSceneDirector] " + e.Message);
            controller.enableGroundHole = false;
        }

        var tutorial = new Transform[TutorialPoints];
        for (int i = 0; i < tutorial.Length; i++)
        {
            tutorial[i] = i < controller.spawnPointTutorial.Length
                ? controller.spawnPointTutorial[i]
                : MatchScene.Point("SpawnTutorial" + i, -2.2f + 4.4f * ((i - 3) % 8) / 7f, 3.8f + 0.4f * ((i - 3) / 8));
        }

        controller.spawnPointTutorial = tutorial;
        controller.groundHole = BuildCrack();
        controller.bossBackground = BossTemplates.BuildBackground();
        controller.fireControl =
        [
            BossTemplates.BuildFire("FireLeft", new Vector3(-2.35f, -4.3f, 0f)),
            BossTemplates.BuildFire("FireRight", new Vector3(2.35f, -4.3f, 0f)),
        ];
    }

    /// <summary>The crack: opens, sparks, is ready after 0.45 s and fades once the burst has had its time.</summary>
    public static S_GroundHole BuildCrack()
    {
        var go = new GameObject("GroundHole");
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = MatchArt.Get("art/match/crack.svg", 90f);
        sprite.SortingOrder = MatchScene.OrderBackground + 3;
        var sparkGo = new GameObject("Spark");
        sparkGo.Transform.SetParent(go.Transform, false);
        var spark = sparkGo.AddComponent<ParticleSystem>();
        spark.Looping = true;
        spark.PlayOnAwake = false;
        spark.Duration = 1f;
        spark.RateOverTime = 24f;
        spark.MaxParticles = 60;
        spark.StartLifetime = new MinMaxFloat(0.3f, 0.7f);
        spark.StartSpeed = new MinMaxFloat(0.6f, 1.6f);
        spark.StartSize = new MinMaxFloat(0.05f, 0.12f);
        spark.StartColor = new MinMaxColor(new Color(0.7f, 0.95f, 1f, 1f), new Color(0.45f, 0.8f, 1f, 1f));
        spark.ColorOverLifetime = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
        spark.ShapeAngle = 35f;
        spark.SimulationSpace = ParticleSimulationSpace.World;
        spark.SortingOrder = MatchScene.OrderBackground + 4;
        spark.ShapeRadius = 0.9f;
        // Woken with the object: quiet until the crack's animation lights it.
        spark.Stop(true);
        spark.Clear(true);

        var hole = go.AddComponent<S_GroundHole>();
        hole.spark = spark;
        var anim = go.AddComponent<MatchAnimator>();
        var t = go.Transform;
        anim.AddState(S_GroundHole.OpenState, 4f, "Closed", k =>
        {
            float open = MathF.Min(k * 8f, 1f);
            t.LocalScale = new Vector3(open, open, 1f);
        });
        anim.AddState("Closed", 1f, null, _ => t.LocalScale = Vector3.One);
        anim.AddEvent(S_GroundHole.OpenState, 0.05f, hole.PlaySpark);
        anim.AddEvent(S_GroundHole.OpenState, 0.45f, hole.Ready);
        anim.AddEvent(S_GroundHole.OpenState, 3.6f, hole.Disappear);
        hole.animator = anim;
        go.SetActive(false);
        return hole;
    }
}
