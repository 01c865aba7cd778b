/*
 * Shows and hides the gold shop by switching its own object, which Find can reach even while it is
 * inactive, so a closed box can still be opened.
 */
using Morvaline.Engine;

namespace Morvaline.Game.Economy;

/// <summary>The get-gold box: the gold packs for sale.</summary>
public class GetGoldBox : Behaviour
{
    public const string OBJECT_NAME = "GetGoldBox";
    public GameObject? notEnoughGoldMessage;

    public static GetGoldBox? Find() => GameObject.FindIncludingInactive(OBJECT_NAME)?.GetComponent<GetGoldBox>();

    public bool IsOpen => GameObject.ActiveInHierarchy;

    public virtual void Open(bool notEnoughGold)
    {
        GameObject.SetActive(true);
        // Set on every opening, so a message left on by an earlier one does not linger.
        notEnoughGoldMessage?.SetActive(notEnoughGold);
    }

    public virtual void Close() => GameObject.SetActive(false);
}
