using Bramble.Engine;

namespace Bramble.Game.Battle.Tutorial;

/// <summary>The base of the step overlay and of its steps: showing and hiding is switching the object on and off.</summary>
public abstract class BaseGuideView : Behaviour
{
    public virtual void Show() => GameObject.SetActive(true);

    public virtual void Hide() => GameObject.SetActive(false);
}
