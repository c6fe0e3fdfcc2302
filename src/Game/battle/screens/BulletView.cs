using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Engine.Skeleton;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Bullets;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Screens;

/// <summary>
/// One pooled bullet on the board layer. It flies itself: every frame it re-aims at its target's current place
/// with the flight time left, and its life clock ends it 0.02 s after its flight should have ended.
/// </summary>
public sealed class BulletView : Behaviour
{
    public const string PoolName = "BulletView";
    private const float LifeMargin = 0.02f;
    private const float Arrived = 0.001f;

    public Image? iconImage;
    public SkeletonGraphic? bulletSpine;

    // A bullet is made several times a second per tower; its skeleton path and picture are looked up once per hero
    // (and suffix) instead, each lookup building its path. Pictures are kept per resource manager, and a missing
    // one is asked for again, as before.
    private static readonly Dictionary<TowerType, string> SkeletonPaths = [];
    private static readonly Dictionary<(TowerType Type, string End), Sprite> Icons = [];
    private static KivResourceManager? _iconsFrom;

    private BulletModel? _model;
    private float _duration;
    private float _time;
    private float _flight;
    private Transform? _layer;
    private EnemyView? _target;
    private Vector3 _point;
    private Action<BulletView, bool>? _complete;
    private Action<BulletView>? _landed;

    public float Speed => _model?.Speed ?? 1f;

    /// <summary>The health change one hit makes: the model's damage negated.</summary>
    public int Harm => -(_model?.Harm ?? 0);

    public bool Invalid => _model is null;

    public BulletModel? Model => _model;

    /// <summary>The tower that shot it and the colour of its damage numbers, for the board that resolves the hit.</summary>
    public TowerView? Shooter { get; set; }

    public Color TextColor { get; set; } = Color.White;

    /// <summary>The enemy it flies at, while it flies.</summary>
    public EnemyView? Target => _target;

    /// <summary>The lying bomb a thrown bullet flies to.</summary>
    public BombView? Bomb { get; set; }

    protected override void Awake()
    {
        // Nothing of it takes the pointer: a group that blocks nothing lets the pointer's hit test pass over it
        // whole, instead of placing each of its parts again every frame it moves.
        if (GameObject.GetComponent<CanvasGroup>() is null)
        {
            GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        }
    }

    public void SetModel(BulletModel model, string endStr)
    {
        _model = model;
        RefreshUI(endStr);
    }

    /// <summary>Image bullets show the hero's bullet picture; the three skeleton heroes play their bullet skeleton.</summary>
    public void RefreshUI(string endStr)
    {
        if (_model is null)
        {
            return;
        }

        TowerType type = _model.TowerType;
        if (type is TowerType.DesertTiger or TowerType.ChargingTycoon or TowerType.Paladin)
        {
            SetImageOrSpineActive(false, true);
            if (bulletSpine is not null)
            {
                SkeletonManager.Instance.SetPooledSkeleton(bulletSpine, SkeletonPath(type));
                bulletSpine.RaycastTarget = false;
                SkeletonManager.Instance.PlayAnim(bulletSpine, 0, "atk", true);
            }

            return;
        }

        if (Icon(type, endStr) is { } sprite && iconImage is not null)
        {
            SetImageOrSpineActive(true, false);
            iconImage.Sprite = sprite;
            iconImage.SetNativeSize();
        }
    }

    private static string SkeletonPath(TowerType type)
    {
        if (!SkeletonPaths.TryGetValue(type, out string? path))
        {
            string n = ((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture);
            path = $"Bullet/Bullet{n}/bullet{n}_SkeletonData";
            SkeletonPaths[type] = path;
        }

        return path;
    }

    private static Sprite? Icon(TowerType type, string endStr)
    {
        KivResourceManager resources = KivEntry.ResourceManager;
        if (!ReferenceEquals(resources, _iconsFrom))
        {
            Icons.Clear();
            _iconsFrom = resources;
        }

        if (Icons.TryGetValue((type, endStr), out Sprite? sprite))
        {
            return sprite;
        }

        sprite = type.GetBulletIcon(endStr);
        if (sprite is not null)
        {
            Icons[(type, endStr)] = sprite;
        }

        return sprite;
    }

    public void SetImageOrSpineActive(bool imageOn, bool spineOn)
    {
        if (iconImage is not null)
        {
            iconImage.Enabled = imageOn;
        }

        bulletSpine?.GameObject.SetActive(spineOn);
    }

    /// <summary>Starts the life clock: the flight time plus 0.02 s.</summary>
    public void SetDuration(float duration)
    {
        _time = 0f;
        _duration = duration + LifeMargin;
        _flight = duration;
    }

    /// <summary>Flies at a moving enemy; <paramref name="complete"/> hears of the arrival (true) or the lost target (false).</summary>
    public void FlyTo(Transform layer, EnemyView target, float duration, Action<BulletView, bool> complete)
    {
        _layer = layer;
        _target = target;
        _complete = complete;
        _landed = null;
        SetDuration(duration);
    }

    /// <summary>Flies to a fixed point of the board layer, without re-aiming; <paramref name="landed"/> runs on arrival.</summary>
    public void ThrowTo(Vector3 point, float duration, Action<BulletView> landed)
    {
        _layer = null;
        _target = null;
        _point = point;
        _complete = null;
        _landed = landed;
        SetDuration(duration);
    }

    /// <summary>Model dropped and the flight forgotten; the skeleton loses its data and is hidden.</summary>
    public void Clear()
    {
        _model = null;
        _target = null;
        _complete = null;
        _landed = null;
        Shooter = null;
        Bomb = null;
        if (bulletSpine is not null)
        {
            SkeletonManager.Instance.ReleasePooled(bulletSpine);
            bulletSpine.GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (_duration == 0f || _model is null)
        {
            return;
        }

        float dt = Time.DeltaTime;
        float before = _flight - _time;
        _time += dt;
        if (_complete is not null)
        {
            Follow(before, dt);
        }
        else if (_landed is not null)
        {
            Approach(_point, before, dt);
            if (_flight - _time < Arrived)
            {
                Action<BulletView> landed = _landed;
                _landed = null;
                landed(this);
            }
        }

        if (_model is not null && _time > _duration)
        {
            BulletManager.Instance.DestroyBullet(this, true);
        }
    }

    private void Follow(float before, float dt)
    {
        EnemyView? target = _target;
        Action<BulletView, bool> complete = _complete!;
        if (target is null || target.Invalid || !target.GameObject.ActiveInHierarchy || _layer is null)
        {
            _complete = null;
            complete(this, false);
            BulletManager.Instance.DestroyBullet(this, true);
            return;
        }

        Vector3 point = _layer.InverseTransformPoint(target.Transform.Position);
        BulletManager.CalculateBulletAngle(point, this);
        Approach(point, before, dt);
        if (_flight - _time < Arrived)
        {
            _complete = null;
            complete(this, true);
            BulletManager.Instance.DestroyBullet(this, true);
        }
    }

    private void Approach(Vector3 point, float before, float dt)
    {
        Vector3 p = Transform.LocalPosition;
        float k = before <= dt ? 1f : dt / before;
        Transform.LocalPosition = new Vector3(p.X + ((point.X - p.X) * k), p.Y + ((point.Y - p.Y) * k), 0f);
    }
}
