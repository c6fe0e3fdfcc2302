using System.Text.Json.Serialization;
using Bramble.Game.Battle.Tutorial;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Model;

/// <summary>
/// One enemy on a path. Its JSON form (reconnect snapshot) carries every public member, the computed
/// properties and the two skill lists, under the member names.
/// </summary>
public sealed class EnemyModel : IJsonOnDeserialized
{
    public EnemyType EnemyType = EnemyType.MinSlim;
    public string ServerId = string.Empty;
    public long CreateId;
    public bool IsAutomaticCreate = true;
    public bool IsMe = true;
    public int CreateTime;
    public bool IsCommon;
    public int AddEnemyListIndex;
    public float MovedDistance;
    public float DefenseRebate;
    public float ModerateRebate = 1f;
    public float HarmRate = 1f;

    [JsonInclude]
    private List<string> _skillMasterList = [];

    [JsonInclude]
    private List<string> _skillRogueList = [];

    public List<SkillModel> SkillModelList = [];
    public bool IsIceSlow;
    public int IceSlowCount;
    public int IsFrozen;
    public int PoisonCounts;
    public int StolenCoin;
    public int IsBound;
    public bool IsBlinked;
    public VectorModel? LocalPositionModel;

    [JsonIgnore(Condition = JsonIgnoreCondition.Never)]
    public int? DeathCoin;

    private float _speedRate = 3.55f;
    private int? _health;

    public int Harm => EnemyType.GetAttackDamage();

    public float RealSpeed
    {
        get
        {
            var speed = Speed * _speedRate * ModerateRebate;
            return speed < 0f ? 0f : speed;
        }
    }

    public float Defense => DefenseRebate + 1f;

    /// <summary>The start health its wave entry fixed (co-op waves); none where the round tables decide it.</summary>
    public int? WaveHealth;

    public int InitialHealth => WaveHealth ?? GetHealthByRank();

    /// <summary>The current health; the first read fixes the start health of the moment.</summary>
    public int Health
    {
        get => _health ??= InitialHealth;
        set => _health = value;
    }

    public bool IsDeath => _health <= 0;

    private int Speed => EnemyType.GetSpeed();

    /// <summary>Damage arrives negative; an enemy whose health was never read or set stays without one.</summary>
    public void UpdateHealth(int harm)
    {
        if (_health.HasValue)
        {
            _health += harm;
        }
    }

    /// <summary>Start health by round and creation second, before the side's rate.</summary>
    public int GetHealth() =>
        GuideManager.Instance.IsGuide
            ? EnemyType.GetGuideHealth(CreateTime)
            : EnemyType.GetHealthByRound(GamePanelManager.Instance.Round, CreateTime);

    /// <summary>Start health with the side's enemy-health rate; a side that is not there counts as rate 1.</summary>
    public int GetHealthByRank() =>
        GuideManager.Instance.IsGuide
            ? GetHealth()
            : WaveSchedule.WaveHealth(EnemyType, GamePanelManager.Instance.Round, CreateTime, GameDataManager.Instance.TeamInfo(IsMe)?.enemyHpRate ?? 1f);

    /// <summary>A fresh record of the same kind and spawn; side, health, state and lists start anew.</summary>
    public EnemyModel Copy() => new()
    {
        CreateId = MillisecondIdSource.NextValue(),
        IsAutomaticCreate = IsAutomaticCreate,
        EnemyType = EnemyType,
        CreateTime = CreateTime,
        _speedRate = _speedRate,
        ServerId = ServerId,
    };

    /// <summary>
    /// A list sent as null is read as the empty list the record starts with; then the record must meet the rules of
    /// records from peers (<see cref="EnemyCheck"/>), or reading it fails.
    /// </summary>
    void IJsonOnDeserialized.OnDeserialized()
    {
        _skillMasterList ??= [];
        _skillRogueList ??= [];
        SkillModelList ??= [];
        ServerId ??= string.Empty;
        EnemyCheck.Check(this, _skillMasterList, _skillRogueList);
    }

    public void AddSkillModel(SkillModel skillModel, GetBoolValueDelegateParam2? checkAction)
    {
        var index = SkillModelList.IndexOfSource(skillModel.TowerType);
        if (index < 0)
        {
            SkillModelList.Add(skillModel);
        }
        else if (checkAction is not null && checkAction(SkillModelList[index], skillModel))
        {
            SkillModelList[index] = skillModel;
        }
    }

    public SkillModel? GetSkillModel(TowerType type) =>
        SkillModelList.IndexOfSource(type) is var index and >= 0 ? SkillModelList[index] : null;

    public bool IsContainsMasterSkill(TowerModel tower) => _skillMasterList.Contains(tower.TowerId);

    /// <summary>Remembers a Master tower that has slowed this enemy.</summary>
    public void AddMasterSkill(TowerModel tower)
    {
        if (!_skillMasterList.Contains(tower.TowerId))
        {
            _skillMasterList.Add(tower.TowerId);
        }
    }

    /// <summary>False when this Rogue tower has already stolen from the enemy; else remembers it.</summary>
    public bool AddRogueSkill(TowerModel tower)
    {
        if (_skillRogueList.Contains(tower.TowerId))
        {
            return false;
        }

        _skillRogueList.Add(tower.TowerId);
        return true;
    }
}
