using Bramble.Engine;
using Bramble.Engine.Animation;
using Bramble.Engine.Assets;
using Bramble.Engine.Skeleton;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Screens;

/// <summary>The board object of a round's boss: an enemy view with the boss's own picture, state and health share. Not pooled.</summary>
public sealed class BossView : EnemyView
{
    private const float ReportedFall = 0.05f;

    public GameObject? basePicture;
    public GameObject? blastPicture;
    public FrameAnimator? basePlayFrame;
    public FrameAnimator? blastPlayFrame;
    public SkeletonGraphic? spine;

    /// <summary>The boss's health when it was bound: the whole of its health bar.</summary>
    public int totalBlood;

    public BossState bossState;

    /// <summary>The health at the last report to the match server.</summary>
    private int _lastUpdateBleed;

    public override void SetModel(EnemyModel model, Action<EnemyView>? updatePosition)
    {
        SetHealthUIState(true);
        base.SetModel(model, updatePosition);
        bossState = BossState.Normal;
        totalBlood = model.Health;
        _lastUpdateBleed = totalBlood;
        StartSkill(model.EnemyType);
        RefreshUI(model.EnemyType);
    }

    /// <summary>
    /// The Master summons in every mode; the Hydra and the Divine Dragon run their own loops only when this client
    /// plays the rival, since a live match's server drives them. The Queen's skill waits for her death.
    /// </summary>
    private void StartSkill(EnemyType type)
    {
        switch (type)
        {
            case EnemyType.Boss1:
                BossSkillManager.Instance.MasterUseSkills(this);
                break;
            case EnemyType.Hydra when AIManager.OpenAI:
                BossSkillManager.Instance.HydraUseSkills(this);
                break;
            case EnemyType.DivineDragon when AIManager.OpenAI:
                BossSkillManager.Instance.DivineDragonUseSkills(this);
                break;
        }
    }

    public void SetHealthUIState(bool shown) => healthText?.GameObject.SetActive(shown);

    /// <summary>The Queen, the Hydra and the Divine Dragon show their skeleton; the others flip through their picture frames.</summary>
    public void RefreshUI(EnemyType type)
    {
        basePicture?.SetActive(true);
        blastPicture?.SetActive(false);
        spine?.GameObject.SetActive(false);
        if (type is EnemyType.Boss2 or EnemyType.Hydra or EnemyType.DivineDragon)
        {
            if (icon is not null)
            {
                icon.Sprite = null;
            }

            int number = (int)type;
            SkeletonManager.Instance.SetSkeleton(spine, $"Boss/Boss{number}/Boss{number}_SkeletonData", "idle");
            return;
        }

        if (basePlayFrame is not null)
        {
            basePlayFrame.Sprites = [.. GetSpriteList(false)];
            basePlayFrame.Loop = true;
            basePlayFrame.Play();
        }
    }

    /// <summary>The picture frames of the boss: the Queen's skill or walk, the Master's walk; none for the others.</summary>
    public List<Sprite> GetSpriteList(bool skill) => (Model?.EnemyType, skill) switch
    {
        (EnemyType.Boss2, true) => KivEntry.ResourceManager.GetSprites("Group/Boss2Skill"),
        (EnemyType.Boss2, false) => KivEntry.ResourceManager.GetSprites("Group/Boss2"),
        (EnemyType.Boss1, false) => KivEntry.ResourceManager.GetSprites("Group/Boss1"),
        _ => [],
    };

    /// <summary>The blast frames once in place of the walk, then the completion.</summary>
    public void PlayBlastEffect(Action? completion)
    {
        basePlayFrame?.Pause();
        basePicture?.SetActive(false);
        blastPicture?.SetActive(true);
        if (blastPlayFrame is null)
        {
            completion?.Invoke();
            return;
        }

        blastPlayFrame.Sprites = [.. GetSpriteList(true)];
        blastPlayFrame.Loop = false;
        blastPlayFrame.Play(completion);
    }

    /// <summary>A boss that dies counts toward the end of the boss phase before its state is stored.</summary>
    public void UpdateBossState(BossState state)
    {
        if (state == BossState.Death)
        {
            GamePanelManager.Instance.AddBossDeathCount();
        }

        bossState = state;
    }

    public void StopAnimal()
    {
        basePlayFrame?.Pause();
        blastPlayFrame?.Pause();
    }

    /// <summary>The pair the boss health bars show: the health (0 without a record) and its share of <see cref="totalBlood"/>.</summary>
    public (int Health, float Ratio) GetBloodData()
    {
        if (Model is null)
        {
            return (0, 0f);
        }

        int health = Model.Health;
        return (health, totalBlood == 0 ? 0f : health / (float)totalBlood);
    }

    /// <summary>
    /// The health report the match server passes to the rival's client (null without a record). With
    /// <paramref name="check"/> a report is made only after a fall of more than 5 % of the whole health since the last
    /// one, which it then becomes; without it a report is always made and the last one stays.
    /// </summary>
    public EnemyInfo? GetCurrentEnemyInfo(bool check)
    {
        if (Model is not { } model)
        {
            return null;
        }

        if (check)
        {
            if (totalBlood * ReportedFall >= _lastUpdateBleed - model.Health)
            {
                return null;
            }

            _lastUpdateBleed = model.Health;
        }

        return new EnemyInfo
        {
            SeverEnemyId = model.ServerId,
            TypeId = (int)model.EnemyType,
            MaxBlood = totalBlood,
            Blood = model.Health,
            UploadTime = DateUtility.GetCurrentMilliseconds(),
        };
    }

    /// <summary>The skill animation once; then the completion, or the idle loop again without one.</summary>
    public void BossSkillPlayAnim(Action? completion)
    {
        SkeletonManager.Instance.PlayAnim(spine, 0, "skill", false, complete: () =>
        {
            if (completion is not null)
            {
                completion();
            }
            else
            {
                SkeletonManager.Instance.PlayAnim(spine, 0, "idle", true);
            }
        });
    }

    protected override void OnDestroy()
    {
        basePlayFrame?.Cancel();
        blastPlayFrame?.Cancel();
    }
}
