using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>Every hero's skill, one instance each, found by hero type; a hero without a skill has no entry.</summary>
public sealed class HeroSkills
{
    private readonly Dictionary<TowerType, IHeroSkill> _byHero = new();

    public HeroSkills(TowerSkillManager skills)
    {
        Add(new DesertTigerSkill());
        Add(new MasterSkill(skills));
        Add(new AncientMummySkill(skills));
        Add(new MagicianSkill(skills));
        Add(new SnowMountainKnightSkill(skills));
        Add(new VoodooSorcererSkill());
        Add(new RogueSkill(skills));
        Add(new CaptainAlphaSkill());
        Add(new IceWizardSkill(skills));
        Add(new SilverCoinMinerSkill(skills));
        Add(new HadesKingSkill());
        Add(new NunSkill());
        Add(new WindKnightSkill());
        Add(new ExplorerSkill(skills));
        Add(new PaladinSkill());
        Add(new PriestSkill());
        Add(new SanqingHeavenlyMasterSkill(skills));
        Add(new PastorSkill());
        Add(new PyroblastKnightSkill(skills));
        Add(new ShadowAssassinSkill(skills));
        Add(new JokerSkill());
        Add(new GoldChefSkill());
    }

    /// <summary>The skill of <paramref name="hero"/>; null for a hero without one.</summary>
    public IHeroSkill? For(TowerType hero) => _byHero.GetValueOrDefault(hero);

    /// <summary>The one skill of type <typeparamref name="T"/>.</summary>
    public T Get<T>()
        where T : class, IHeroSkill
    {
        foreach (IHeroSkill skill in _byHero.Values)
        {
            if (skill is T found)
            {
                return found;
            }
        }

        throw new InvalidOperationException($"No hero skill {typeof(T).Name}.");
    }

    /// <summary>Every skill forgets the last match.</summary>
    public void Reset()
    {
        foreach (IHeroSkill skill in _byHero.Values)
        {
            skill.Reset();
        }
    }

    private void Add(IHeroSkill skill) => _byHero.Add(skill.Hero, skill);
}
