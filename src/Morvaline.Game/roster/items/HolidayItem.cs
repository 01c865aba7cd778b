using Morvaline.Engine;
using Morvaline.Game.Foundation.Remote;

namespace Morvaline.Game.Roster.Items;

public enum HolidayType { None = 0, Halloween = 1, Easter = 2, Christmas = 3, Patriotic = 4 }

/// <summary>A seasonal decoration: shown only while its holiday is the current one.</summary>
public class HolidayItem : Behaviour
{
    public HolidayType type;

    public static int GetCurrentHoliday() => RemoteConfigMorv.Values.GetCurrentHoliday();

    public override void Start()
    {
        if (GetCurrentHoliday() != (int)type) GameObject.SetActive(false);
    }
}
