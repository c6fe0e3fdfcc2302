/*
 * Moves the floating card with the pointer and, when it is released over a line-up card, has
 * HeroswapView exchange the two heroes. OnBeginDrag sets the object and rectangle that OnDrag
 * needs and lets raycasts through the card. OnEndDrag closes the edit whether or not a card was
 * hit, and restores the raycasts for the next drag.
 */
using Bramble.Engine;
using Bramble.Engine.Input;
using Bramble.Engine.UI;
using Bramble.Game.Meta.Heroes;

namespace Bramble.Game.Screens.Heroes;

/// <summary>Drags the floating card of the line-up edit; dropped on a line-up card, the two heroes exchange places.</summary>
public sealed class HeroswapController : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public HeroswapView? heroswapView;
    public GameObject? CancelBtnGO;
    public GameObject? CardListGO;
    public HeroView? heroView;
    public GameObject? first_HreoItem_GO;
    public GameObject? after_HreoItem_GO;
    public GameObject? go;
    public RectTransform? Rt;

    public void OnBeginDrag(PointerEventData eventData)
    {
        heroswapView ??= GameObject.GetComponent<HeroswapView>();
        first_HreoItem_GO = heroswapView?.HeroItemView?.GameObject;
        go = GameObject;
        Rt = Transform as RectTransform;

        // Under the dragged card the pointer has to find the card it is dropped on.
        GameObject.GetOrAddComponent<CanvasGroup>().BlocksRaycasts = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (go is null || Rt is null)
        {
            return;
        }

        Rt.Position = ScreenPoints.ScreenToWorldInRectangle(Rt, eventData.Position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        heroView ??= Transform.Parent?.Parent?.GameObject.GetComponent<HeroView>();
        // Has to run before BlocksRaycasts is restored below, or the dragged card itself could be
        // found.
        GameObject? under = EngineCore.Running?.UI.Events.ObjectUnderPointer(eventData.Position);
        // The hit may be a child of the card, hence the search through parents; the name then
        // excludes other HeroItemView objects.
        if (under?.GetComponentInParent<HeroItemView>() is { } card && card.GameObject.Name == HeroItemView.CardName)
        {
            after_HreoItem_GO = card.GameObject;
            heroswapView?.Exchange(card);
        }

        HeroManager.Instance.UpdateHerosWapState(0, null);
        CancelBtnGO ??= Transform.Parent?.Find("CancelBtn")?.GameObject;
        CardListGO ??= Transform.Parent?.Find("CardList")?.GameObject;
        CancelBtnGO?.SetActive(false);
        CardListGO?.SetActive(true);
        heroView?.HeroBtnState(true);
        heroswapView?.Hide();
        Rt?.AnchoredPosition = HeroswapView.RestPosition;
        GameObject.GetOrAddComponent<CanvasGroup>().BlocksRaycasts = true;
        // Ends the drag: OnDrag ignores events until OnBeginDrag sets it again.
        go = null;
        after_HreoItem_GO = null;
    }
}
