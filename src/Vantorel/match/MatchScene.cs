/*
 * Assembles the match scene in code: it registers the templates, then creates the camera,
 * managers, draw area, player and spawn markers and wires their fields. Build and BuildTestLevel
 * both go through BuildWith and differ only in the controller component they add. The skill parts
 * must be installed before either is called. Templates belong to the current host, while the
 * installed parts are one static value. The controller, recognizer and spawner stay inactive until
 * the wiring is done. The match does not begin here: MatchBoot and MatchDemo follow with
 * BuildPools, InitLevel and StartGame, in that order.
 */
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace Vantorel.Match;

/// <summary>
/// The match objects of the menu scene: camera and street, the content registry, score, pools, the
/// recognizer and its draw area, spawn points, the character of every skin with its gun, and the
/// templates the pools copy (one ghost template per ghost type, bullet, hit explosion, stroke line).
/// </summary>
public static class MatchScene
{
    /// <summary>
    /// The pool names double as template names and as the keys that the avatar's bulletPoolKey and
    /// the bullet's onHitExplosion carry, so use these constants instead of retyping the strings.
    /// </summary>
    public const string BulletPool = "Bullet";
    public const string HitExplosionPool = "HitExplosion";
    public const string StrokeLineTemplate = "StrokeLine";
    public const string StrokeSuccessTemplate = "StrokeSuccess";
    public const float CameraSize = 5f;
    public const float DistanceThreshold = 0.9f;
    public static readonly Vector3 PlayerPosition = new(0f, -3.6f, 0f);

    /// <summary>Sorting orders of the match, back to front.</summary>
    public const int OrderBackground = -100, OrderGhost = 10, OrderSymbol = 14, OrderCharacter = 20, OrderBullet = 30, OrderStroke = 40;

    /// <summary>A frozen or devolved ghost's symbol: above its ice or bubble and above other ghosts, so it stays readable.</summary>
    public const int OrderSymbolFront = 16;

    // The skills sit above the match: their parts are installed where the game is composed.
    private static IMatchSceneParts? s_parts;

    /// <summary>The skills' parts of the scene; the same for every host.</summary>
    public static void InstallParts(IMatchSceneParts parts) => s_parts = parts;

    /// <summary>
    /// The first read is at the end of RegisterTemplates, which BuildWith calls before anything
    /// else, so a forgotten InstallParts throws before the camera or any manager is made.
    /// </summary>
    private static IMatchSceneParts Parts => s_parts ?? throw new InvalidOperationException(
        "MatchScene: no skill parts are installed; the game installs them where it is composed (MatchBoot.Compose).");

    /// <summary>Registers the match's templates with the current host (once per host).</summary>
    public static void RegisterTemplates()
    {
        // The third argument is the number of looks, which BuildGhost turns into art file numbers
        // counted from 0: 2 here means ghost_normal_0.svg and ghost_normal_1.svg. Raising it needs
        // the matching file.
        AddTemplate("Ghost_Normal", () => BuildGhost<S_GhostBase>("Ghost_Normal", GhostType.NORMAL, 2, 0.8f));
        AddTemplate("Ghost_Fast", () => BuildGhost<S_GhostBase>("Ghost_Fast", GhostType.FAST, 1, 0.65f));
        AddTemplate("Ghost_MiniBoss", () => BuildGhost<S_GhostMiniBoss>("Ghost_MiniBoss", GhostType.MINI_BOSS, 1, 1.0f));
        AddTemplate("Ghost_BossMob", () => BuildGhost<S_GhostBase>("Ghost_BossMob", GhostType.BOSS_MOB, 1, 0.55f));
        Bosses.BossTemplates.Register();
        AddTemplate(BulletPool, BuildBullet);
        AddTemplate(HitExplosionPool, BuildExplosion);
        // BuildLine looks up the StrokeSuccess template when it runs, and that name is registered
        // only by the next call, so no line may be built before both are in place.
        AddTemplate(StrokeLineTemplate, BuildLine);
        AddTemplate(StrokeSuccessTemplate, BuildSuccessParticle);
        Parts.RegisterTemplates();
    }

    /// <summary>Registers a template only when none of that name exists on this host.</summary>
    internal static void AddTemplate(string name, Func<GameObject> build)
    {
        // RegisterTemplates runs on every build, so this check lets a second match on the same
        // host reuse what is there. The first builder under a name wins; a later one is dropped
        // without notice.
        if (!Templates.TryGet(name, out _))
        {
            Templates.Register(name, build);
        }
    }

    /// <summary>Builds the match objects in the active scene; the registry is made when none exists.</summary>
    public static MatchSceneObjects Build() =>
        BuildWith(static go => go.AddComponent<C_LevelManager>(), out _)!;

    /// <summary>The match scene of the authors' test level: the same objects, run by <see cref="C_TestLevelManager"/>.</summary>
    public static C_TestLevelManager BuildTestLevel()
    {
        // The returned bundle is ignored because the controller comes back through the out
        // parameter. The cast below holds because the delegate adds exactly that component.
        BuildWith(static go => go.AddComponent<C_TestLevelManager>(), out var controller);
        return (C_TestLevelManager)controller;
    }

    // What it made, when the controller is the live one.
    private static MatchSceneObjects? BuildWith(Func<GameObject, LevelManager> makeController, out LevelManager controller)
    {
        // Has to come first: the spawner's lists and the draw area's line below are filled through
        // Templates.Get.
        RegisterTemplates();
        if (C_DataManager.Instance == null)
        {
            new GameObject("C_DataManager").AddComponent<C_DataManager>();
        }

        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = camGo.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = new Color(0.05f, 0.06f, 0.14f, 1f);
        camGo.Transform.Position = new Vector3(0f, 0f, -10f);
        Parts.BuildCameraParts(camGo);
        Parts.BuildEffects();

        var street = new GameObject("Street");
        var streetSprite = street.AddComponent<SpriteRenderer>();
        // The second argument is pixels per unit, so a larger number draws the same art smaller.
        // On a headless host Get gives null, leaving a renderer without a sprite but the same
        // object tree.
        streetSprite.Sprite = MatchArt.Get("art/match/street.svg", 108f);
        streetSprite.SortingOrder = OrderBackground;
        Parts.BuildThunder();

        if (!GameHost.Current.Options.Headless)
        {
            // The kept audio manager, found or made; headless runs stay silent.
            _ = AudioManager.Instance;
        }

        // Made anew on each build, unlike the registry and the time manager, which are kept when
        // an instance already exists.
        var score = new GameObject("ScoreManager").AddComponent<ScoreManager>();
        if (C_TimeManager.Instance == null)
        {
            new GameObject("C_TimeManager").AddComponent<C_TimeManager>();
        }

        var spawnerGo = Inactive("C_SpawnManager");
        var spawner = spawnerGo.AddComponent<C_SpawnManager>();
        spawner.objectTemplates = [Templates.Get(BulletPool), Templates.Get(HitExplosionPool)];
        // Turns the parts' template names into templates, in the same order. The names must have
        // been registered by Parts.RegisterTemplates earlier in this build.
        spawner.skillEffectTemplates = Array.ConvertAll(Parts.PooledTemplates, Templates.Get);

        var recognizerGo = Inactive("S_PatternRecognizer");
        var recognizer = recognizerGo.AddComponent<S_PatternRecognizer>();

        var drawArea = S_DrawArea.Create<S_DrawArea>("DrawArea", camera);
        var drawGo = drawArea.GameObject;
        drawArea.lineRendererTemplate = Templates.Get(StrokeLineTemplate);
        recognizer.drawArea = drawArea;

        // The controller and the recognizer exist before the pools fill, so every pooled ghost
        // subscribes to both when it is made.
        var controllerGo = Inactive("LevelManager");
        // Added to an inactive object, so the player, spawn point and range fields set below are
        // all in place before it is activated.
        controller = makeController(controllerGo);
        controller.distanceThreshold = DistanceThreshold;
        var playerRoot = new GameObject("Player");
        playerRoot.Transform.Position = PlayerPosition;
        controller.playerTransform = playerRoot.Transform;
        var avatarsGo = new GameObject("Avatars");
        // Avatars sits under Player with its own local offset. The move animator slides this child
        // only, so playerTransform stays at PlayerPosition while the figure moves in or out.
        avatarsGo.Transform.SetParent(playerRoot.Transform, false);
        controller.playerAvatarGO = avatarsGo;
        controller.playerAnim = BuildMoveAnimator(avatarsGo);
        var avatars = new S_PlayerAvatar[4];
        // The index is the ItemType value, so playerAvatars[(int)skin] is that skin's avatar. A
        // new skin needs a larger array and loop bound as well as its own art files.
        for (int k = 0; k < 4; k++)
        {
            avatars[k] = BuildAvatar(avatarsGo.Transform, (ItemType)k);
        }

        controller.playerAvatars = avatars;
        // Left comes first, then right. Both points lie outside screenXRange (3.1 against 2.3),
        // and the border points lie above screenYRange (5.6 against 4), so ghosts can enter from
        // beyond the play range.
        controller.spawnPointSide = [Point("SpawnSideLeft", -3.1f, 2.2f), Point("SpawnSideRight", 3.1f, 2.2f)];
        controller.spawnPointBorder = [Point("SpawnBorderStart", -2.5f, 5.6f), Point("SpawnBorderEnd", 2.5f, 5.6f)];
        controller.spawnPointTutorial = [Point("SpawnTutorial0", -1.5f, 3f), Point("SpawnTutorial1", 0f, 3.4f), Point("SpawnTutorial2", 1.5f, 3f)];
        controller.bossCenterSpawnPoint = Point("BossCenter", 0f, 2.5f);
        controller.bossLeftSpawnPoint = Point("BossLeft", -1.8f, 2.5f);
        controller.bossRightSpawnPoint = Point("BossRight", 1.8f, 2.5f);
        controller.screenXRange = new LevelManager.Range(-2.3f, 2.3f);
        controller.screenYRange = new LevelManager.Range(0f, 4f);

        // Runs while the controller is still inactive but already has its avatars, spawn points
        // and ranges.
        Director.MatchSceneDirector.Build(controller);
        var skills = Parts.BuildSkills(playerRoot.Transform);

        // Activation waits until the references above are set; moving it up would wake components
        // with unset fields. Keep the spawner last, behind the controller and the recognizer.
        controllerGo.SetActive(true);
        recognizerGo.SetActive(true);
        drawGo.SetActive(true);
        spawnerGo.SetActive(true);
        // The bundle's Controller needs a C_LevelManager, so any other controller yields null
        // although its scene is fully built and active. Build may use the null-forgiving operator
        // because its delegate adds that very type.
        if (controller is not C_LevelManager live)
        {
            return null;
        }

        return new MatchSceneObjects
        {
            Controller = live, Spawner = spawner, DrawArea = drawArea, Recognizer = recognizer,
            Score = score, Camera = camera, Avatars = avatars, Skills = skills,
        };
    }

    internal static GameObject Inactive(string name)
    {
        // The object is switched off before it has any component, so what callers add to it does
        // not wake until they call SetActive(true).
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>An empty scene object at (x, y), used as a marker.</summary>
    internal static Transform Point(string name, float x, float y)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, y, 0f);
        return go.Transform;
    }

    // Ghosts ----------------------------------------------------------------------------------------

    private static GameObject BuildGhost<T>(string name, GhostType type, int looks, float size) where T : S_GhostBase, new()
    {
        var root = new GameObject(name);
        var ghost = GhostBuilder.Ghost<T>(root, type, size, looks);
        string art = type.ToString().ToLowerInvariant();
        // Offsets and scales all follow size, so a resized ghost keeps its proportions. At size
        // 0.8 the badge sits at y -0.064 with scale 1.52, about 0.61 units wide, and the bob is
        // 0.048.
        for (int i = 0; i < looks; i++)
        {
            // Badges are 0.4 units at scale 1: at 1.9 times the ghost's size one reads at a glance (about 60 px
            // in the default window) and still leaves the ghost's face.
            GhostBuilder.Look(ghost, i, "art/match/ghost_" + art + "_" + i + ".svg", size, OrderGhost, OrderSymbol,
                badgeY: -size * 0.08f, symbolScale: size * 1.9f, bob: size * 0.06f, walkPeriod: 0.9f);
        }

        return root;
    }

    // Character -------------------------------------------------------------------------------------

    private static MatchAnimator BuildMoveAnimator(GameObject avatars)
    {
        var anim = avatars.AddComponent<MatchAnimator>();
        var t = avatars.Transform;
        // k is the normalised time. Height goes from -2.5 through -0.625 at half time to 0, so the
        // figure arrives slowing down. The next state's name is resolved only when this one ends,
        // so a misspelt "Rest" would throw then, not here.
        anim.AddState(LevelManager.playerMoveUp, 0.5f, "Rest", k => t.LocalPosition = new Vector3(0f, -2.5f * (1f - k) * (1f - k), 0f));
        // The mirror of moving up: 0, then -0.625 at half time, then -2.5, so the figure leaves
        // gathering speed.
        anim.AddState(LevelManager.playerMoveDown, 0.5f, "Away", k => t.LocalPosition = new Vector3(0f, -2.5f * k * k, 0f));
        // Rest and Away have no next state, so they loop and rewrite one fixed position until
        // another state is played. No state is played here, so the avatars stay at local zero
        // until a caller plays one.
        anim.AddState("Rest", 1f, null, _ => t.LocalPosition = Vector3.Zero);
        anim.AddState("Away", 1f, null, _ => t.LocalPosition = new Vector3(0f, -2.5f, 0f));
        return anim;
    }

    private static S_PlayerAvatar BuildAvatar(Transform parent, ItemType skin)
    {
        var go = new GameObject("Avatar_" + skin);
        go.Transform.SetParent(parent, false);
        var avatar = go.AddComponent<S_PlayerAvatar>();
        avatar.skinType = skin;
        avatar.bulletPoolKey = BulletPool;
        avatar.gunRotationIdle = 0f;
        avatar.gunRotationAttack = 0f;
        // The enum value selects the art: value 2 loads skin2_back.svg for battle and
        // skin2_front.svg for the game-over figure.
        int k = (int)skin;

        var battle = Sprite(go.Transform, "Battle", "art/match/skin" + k + "_back.svg", 190f, OrderCharacter);
        var gameover = Sprite(go.Transform, "GameOver", "art/match/skin" + k + "_front.svg", 190f, OrderCharacter);
        // Both figures share a place and a sorting order, so only one should show at a time;
        // battle is the one visible at the start.
        gameover.SetActive(false);
        avatar.battleObject = battle;
        avatar.gameoverObject = gameover;

        // A child of the battle figure, so the gun follows the body's bobbing and disappears with
        // it. One order higher keeps it drawn over the body.
        var gun = Sprite(battle.Transform, "Gun", "art/match/gun.svg", 260f, OrderCharacter + 1);
        gun.Transform.LocalPosition = new Vector3(0.28f, 0.15f, 0f);
        var tip = new GameObject("Tip");
        // Parented to the gun so that the muzzle point, and the flash on it, turn with the gun.
        tip.Transform.SetParent(gun.Transform, false);
        tip.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        var flash = tip.AddComponent<ParticleSystem>();
        flash.Looping = false;
        flash.PlayOnAwake = false;
        flash.Duration = 0.1f;
        // With no steady rate, the burst of 8 at time 0 is the whole flash. It neither loops nor
        // plays on waking, so it shows only when something plays it.
        flash.RateOverTime = 0f;
        flash.Bursts = [new ParticleBurst(0f, 8)];
        flash.StartLifetime = new MinMaxFloat(0.08f, 0.16f);
        flash.StartSpeed = new MinMaxFloat(1.5f, 3f);
        flash.StartSize = new MinMaxFloat(0.06f, 0.12f);
        flash.StartColor = new Color(1f, 0.9f, 0.55f, 1f);
        flash.ShapeAngle = 20f;
        // Emitted sparks stay where they appeared instead of following the gun as it turns or
        // bobs.
        flash.SimulationSpace = ParticleSimulationSpace.World;
        flash.SortingOrder = OrderBullet;
        avatar.weaponTransform = gun.Transform;
        avatar.weaponTip = tip.Transform;
        avatar.gunFire = flash;

        var events = go.AddComponent<S_PlayerAvatarAnimation>();
        events.playerAvatar = avatar;
        var anim = go.AddComponent<MatchAnimator>();
        var body = battle.Transform;
        // t runs from 0 to 1 over the state. A full sine starts and ends at 0, so the loop has no
        // jump; the body rises 0.02 at a quarter and sinks 0.02 at three quarters.
        anim.AddState(S_PlayerAvatar.ANIM_IDLE, 1.6f, null, t => body.LocalPosition = new Vector3(0f, 0.02f * MathF.Sin(t * MathF.Tau), 0f));
        // The absolute value turns one sine into two hops per 0.6 s cycle, each peaking at 0.05.
        anim.AddState(S_PlayerAvatar.ANIM_WALK, 0.6f, null, t => body.LocalPosition = new Vector3(0f, 0.05f * MathF.Abs(MathF.Sin(t * MathF.Tau)), 0f));
        // Half a sine: the body dips 0.05 at 0.15 s and is back at 0 when idle takes over, which
        // also starts at 0.
        anim.AddState(S_PlayerAvatar.ANIM_ATTACK, 0.3f, S_PlayerAvatar.ANIM_IDLE, t => body.LocalPosition = new Vector3(0f, -0.05f * MathF.Sin(t * MathF.PI), 0f));
        // Event times are seconds, not normalised time, and must stay within the 0.3 s state to
        // fire. Playing another state, or attack again, before 0.08 s means this shot is not
        // fired; a long frame that passes both events still calls Shoot before ResetGunRotation.
        anim.AddEvent(S_PlayerAvatar.ANIM_ATTACK, 0.08f, events.Shoot);
        anim.AddEvent(S_PlayerAvatar.ANIM_ATTACK, 0.28f, events.ResetGunRotation);
        // Must follow the AddState calls, since Play throws on an unknown name. It also applies
        // the idle pose at once.
        anim.Play(S_PlayerAvatar.ANIM_IDLE);
        avatar.animator = anim;
        return avatar;
    }

    private static GameObject Sprite(Transform parent, string name, string art, float ppu, int order)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = MatchArt.Get(art, ppu);
        r.SortingOrder = order;
        return go;
    }

    // Bullets, explosions and strokes ---------------------------------------------------------------

    private static GameObject BuildBullet()
    {
        var go = new GameObject(BulletPool);
        go.AddComponent<Rigidbody2D>();
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = MatchArt.Get("art/match/bullet.svg", 320f);
        r.SortingOrder = OrderBullet;
        var bullet = go.AddComponent<S_Bullet>();
        bullet.speed = 14f;
        // A pool key, not a template reference: it must equal the name of the explosion template
        // handed to the spawner.
        bullet.onHitExplosion = HitExplosionPool;
        bullet.normalBullet = true;
        return go;
    }

    private static GameObject BuildExplosion()
    {
        var go = new GameObject(HitExplosionPool);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = false;
        // Does not start by itself, so a copy taken from the pool stays blank until it is played;
        // TempExplosion gets the system for that object below.
        ps.PlayOnAwake = false;
        ps.Duration = 0.2f;
        ps.RateOverTime = 0f;
        ps.Bursts = [new ParticleBurst(0f, 14)];
        // Particles live up to 0.45 s, longer than the 0.2 s duration, so the effect is still
        // visible after the system's own duration has passed.
        ps.StartLifetime = new MinMaxFloat(0.25f, 0.45f);
        ps.StartSpeed = new MinMaxFloat(1f, 3f);
        ps.StartSize = new MinMaxFloat(0.08f, 0.18f);
        ps.StartColor = new MinMaxColor(new Color(0.75f, 0.95f, 1f, 1f), new Color(0.55f, 0.7f, 1f, 1f));
        ps.ColorOverLifetime = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
        ps.Shape = ParticleShape.Point;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.SortingOrder = OrderBullet + 1;
        go.AddComponent<TempExplosion>().particleSystem = ps;
        return go;
    }

    private static GameObject BuildLine()
    {
        var go = new GameObject(StrokeLineTemplate);
        var line = go.AddComponent<LineRenderer>();
        line.StartWidth = 0.14f;
        line.EndWidth = 0.08f;
        line.SortingOrder = OrderStroke;
        var stroke = go.AddComponent<S_LineRenderer>();
        stroke.renderer = line;
        stroke.lifeTime = 0.35f;
        stroke.timeBeforeStartFade = 0.15f;
        stroke.fadeMode = FadeMode.Alpha;
        // Fetched when the line template is built, so the success particle's template must be
        // registered by then.
        stroke.successParticle = Templates.Get(StrokeSuccessTemplate);
        return go;
    }

    private static GameObject BuildSuccessParticle()
    {
        var go = new GameObject(StrokeSuccessTemplate);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = false;
        // Unlike the muzzle flash and the hit explosion, this one plays as soon as a copy wakes,
        // so creating the copy is enough to show it.
        ps.PlayOnAwake = true;
        ps.Duration = 0.2f;
        ps.RateOverTime = 0f;
        // Keep this count and MaxParticles below equal: a burst raised to 10 alone would still
        // show only 6.
        ps.Bursts = [new ParticleBurst(0f, 6)];
        // One burst of six per play (a play always starts from none), so the default capacity of a
        // thousand would only make each new copy of this particle cost its ~44 KB buffer.
        ps.MaxParticles = 6;
        ps.StartLifetime = new MinMaxFloat(0.3f, 0.6f);
        ps.StartSpeed = new MinMaxFloat(0.3f, 1.2f);
        ps.StartSize = new MinMaxFloat(0.06f, 0.14f);
        ps.ColorOverLifetime = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
        ps.Shape = ParticleShape.Point;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.SortingOrder = OrderStroke + 1;
        return go;
    }
}
