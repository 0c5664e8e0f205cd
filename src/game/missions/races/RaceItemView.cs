using System.Globalization;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Missions;

/// <summary>One line of the race's result table: the place and the racer's name.</summary>
public sealed class RaceItemView : Behaviour
{
    public Text? position;
    public Text? racerName;

    public void SetPosition(int place)
    {
        if (position != null) position.text = place.ToString(CultureInfo.InvariantCulture);
    }

    public void SetRacerName(string name)
    {
        if (racerName != null) racerName.text = name;
    }
}
