using System.Collections;
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace Vantorel.Match;

/// <summary>
/// The character of one skin. It gathers the ghosts matched in a frame, aims at their mean at the end
/// of that frame, plays "Attack", and at the animation's shot event fires one homing bullet per ghost
/// (or the armed charged skill's shot instead).
/// </summary>
public sealed class S_PlayerAvatar : GameBehaviour
{
    public const string ANIM_IDLE = "Idle";
    public const string ANIM_ATTACK = "Attack";
    public const string ANIM_WALK = "Walk";

    public GameObject? battleObject;
    public GameObject? gameoverObject;
    public Transform? weaponTip;
    public Transform? weaponTransform;
    public ParticleSystem? gunFire;
    public MatchAnimator? animator;
    public float gunRotationIdle;
    public float gunRotationAttack;
    public string bulletPoolKey = "Bullet";
    public ItemType skinType = ItemType.SKIN_0;

    private bool shootBullet = true;
    private bool resetGunRotation = true;
    private Coroutine? shootingRoutine;
    // Insertion order is the firing order; the set guards against a ghost queued twice.
    private readonly List<S_GhostBase> pendingGhost = new(16);
    private readonly List<int> pendingActivation = new(16);
    private readonly HashSet<S_GhostBase> pendingSet = new();

    public ItemType SkinType => skinType;
    public Vector3 weaponShootingPos => weaponTip?.Position ?? Transform.Position;
    public IReadOnlyList<S_GhostBase> PendingGhosts => pendingGhost;
    public bool ShootBulletArmed => shootBullet;

    public void ShootProjectile(S_GhostBase ghost)
    {
        if (pendingSet.Add(ghost))
        {
            pendingGhost.Add(ghost);
            pendingActivation.Add(ghost.Activation);
        }

        if (shootingRoutine == null && IsActiveAndEnabled)
        {
            shootingRoutine = StartCoroutine((aimStep ??= new AimStep(this)).Restart());
        }
    }

    /// <summary>
    /// The aim routine: waits for the end of the frame, so every claim of the stroke is queued, then
    /// aims. One step object, restarted for each stroke, instead of an iterator per stroke.
    /// </summary>
    private sealed class AimStep(S_PlayerAvatar avatar) : IEnumerator
    {
        private int step;

        public object? Current { get; private set; }

        public AimStep Restart()
        {
            step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (step++)
            {
                case 0:
                    Current = Wait.EndOfFrame;
                    return true;
                case 1:
                    Current = null;
                    avatar.Aim();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Restart();
    }

    private AimStep? aimStep;

    private void Aim()
    {
        Vector3 sum = Vector3.Zero;
        int n = 0;
        for (int i = 0; i < pendingGhost.Count; i++)
        {
            if (StillThere(i))
            {
                sum += pendingGhost[i].Transform.Position;
                n++;
            }
        }

        if (n > 0)
        {
            var mean = new Vector3(sum.X / n, sum.Y / n, 0f);
            var tip = weaponShootingPos;
            var d = new Vector2(mean.X - tip.X, mean.Y - tip.Y);
            float len = d.Length();
            var dir = len > 1e-6f ? d / len : new Vector2(0f, 1f);
            SetGunWorldAngle(gunRotationAttack + MathF.Atan2(dir.X, dir.Y) * -57.29578f);
        }

        animator?.Play(ANIM_ATTACK);
        shootingRoutine = null;
        if (Trace.Enabled)
        {
            Trace.Event("aim", new { ghosts = n, angle = GunAngle });
        }
    }

    // A pooled ghost that left the field (or came back as another ghost) since it was queued is not shot.
    private bool StillThere(int i)
    {
        var ghost = pendingGhost[i];
        return ghost != null && ghost.IsAlive && ghost.Activation == pendingActivation[i];
    }

    /// <summary>The gun's world z angle, degrees.</summary>
    public float GunAngle => weaponTransform?.EulerAngles.Z ?? 0f;

    private void SetGunWorldAngle(float degrees)
    {
        if (weaponTransform != null)
        {
            weaponTransform.EulerAngles = new Vector3(0f, 0f, degrees);
        }
    }

    private void SetGunLocalAngle(float degrees)
    {
        if (weaponTransform != null)
        {
            weaponTransform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        }
    }

    /// <summary>The shot event of the attack animation.</summary>
    public void Shoot()
    {
        if (!shootBullet)
        {
            shootBullet = true;
            return;
        }

        var skills = MatchHooks.Skills;
        var spawner = C_SpawnManager.Instance;
        var tip = weaponShootingPos;
        var shot = PlainShot;
        if (skills != null)
        {
            foreach (var charged in ChargedShots)
            {
                if (skills.SkillPending(charged.Skill))
                {
                    shot = charged;
                    break;
                }
            }
        }

        bool isCharged = shot.Skill != SkillType.NONE;
        if (isCharged)
        {
            skills!.ToggleBackpackCharge(false);
        }

        if (shot.GunFire)
        {
            gunFire?.Play();
        }

        resetGunRotation = shot.GunFire;
        int volley = 0;
        for (int i = 0; i < pendingGhost.Count; i++)
        {
            if (!StillThere(i))
            {
                continue;
            }

            if (shot.Beam)
            {
                skills!.ShootLaserBeam(pendingGhost[i].Transform.Position);
                volley++;
                continue;
            }

            var bullet = spawner?.SpawnObject<S_Bullet>(isCharged ? shot.PoolKey : bulletPoolKey);
            if (bullet == null)
            {
                continue;
            }

            if (shot.NumbersShots)
            {
                bullet.GetComponent<IVolleyShot>()?.SetIndex(volley);
            }

            bullet.Activate(tip, pendingGhost[i], shot.Skill);
            volley++;
        }

        if (shot.Sound != AudioSFXType.NONE)
        {
            MatchAudio.PlaySFX(shot.Sound, 1f, loop: shot.LoopSound);
        }

        if (isCharged)
        {
            shot.Settle?.Invoke(skills!, volley);
            skills!.ToggleSkill(shot.Skill, false);
        }

        PlaySkinShot();
        if (Trace.Enabled)
        {
            Trace.Event("shot", new { bullets = volley, skin = skinType.ToString() });
        }

        pendingGhost.Clear();
        pendingActivation.Clear();
        pendingSet.Clear();
    }

    /// <summary>
    /// How a shot is fired: the plain shot spawns a bullet per queued ghost; a charged skill, when
    /// pending, changes the bullets' pool and skill, or fires beams instead, and settles the volley
    /// with the skill manager.
    /// </summary>
    private sealed record ShotKind(SkillType Skill, string PoolKey, bool Beam, bool GunFire, bool NumbersShots,
        AudioSFXType Sound, bool LoopSound, Action<IMatchSkills, int>? Settle);

    private static readonly ShotKind PlainShot =
        new(SkillType.NONE, "", Beam: false, GunFire: true, NumbersShots: false, AudioSFXType.NONE, LoopSound: false, Settle: null);

    /// <summary>The charged shots in the order they are looked for.</summary>
    private static readonly ShotKind[] ChargedShots =
    [
        new(SkillType.LASER_BEAM, "", Beam: true, GunFire: false, NumbersShots: false, AudioSFXType.SKILL_LASERBEAM, LoopSound: false, Settle: null),
        new(SkillType.ECTO_RADIATION, nameof(SkillType.ECTO_RADIATION), Beam: false, GunFire: true, NumbersShots: true,
            AudioSFXType.SKILL_ECTORADIATION, LoopSound: true, Settle: static (s, n) => s.SetTotalMainRadiation(n)),
        new(SkillType.ECTO_BLAST, nameof(SkillType.ECTO_BLAST), Beam: false, GunFire: true, NumbersShots: false,
            AudioSFXType.NONE, LoopSound: false, Settle: static (s, n) => s.SetPendingBlast(n)),
    ];

    private void PlaySkinShot()
    {
        switch (skinType)
        {
            case ItemType.SKIN_1: MatchAudio.PlaySFX(AudioSFXType.MIB_SHOOT, 1f); break;
            case ItemType.SKIN_2: MatchAudio.PlaySFX(AudioSFXType.NUN_SHOOT, 1f); break;
            case ItemType.SKIN_3: MatchAudio.PlaySFX(AudioSFXType.DOC_SHOOT, 0.65f); break;
            default: MatchAudio.PlaySFX(AudioSFXType.JONES_SHOOT, 1f); break;
        }
    }

    public void TempDisableShoot() => shootBullet = false;

    public void PlayShootStraightAnimation(bool reset)
    {
        SetGunWorldAngle(gunRotationAttack);
        resetGunRotation = reset;
        animator?.Play(ANIM_ATTACK);
    }

    public void ResetGunRotation()
    {
        if (resetGunRotation)
        {
            SetGunLocalAngle(gunRotationIdle);
        }
    }

    public void ForceResetGunRotation() => SetGunLocalAngle(gunRotationIdle);

    public void Idle() => animator?.Play(ANIM_IDLE);

    public void Walk() => animator?.Play(ANIM_WALK);

    public void ShowBackPose()
    {
        battleObject?.SetActive(true);
        gameoverObject?.SetActive(false);
    }

    public void ShowFrontPose()
    {
        battleObject?.SetActive(false);
        gameoverObject?.SetActive(true);
    }
}
