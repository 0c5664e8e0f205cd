using System.Text;
using Ironvale.Game.Missions;

namespace Ironvale.World.Missions;

/// <summary>The JSON text of a dialogue, as the quest list stores it in its dialogue fields.</summary>
public static class DialogText
{
    public static string Of(string name, params (string Actor, string Line)[] lines)
    {
        var sb = new StringBuilder();
        sb.Append("{\"DialogName\":").Append(Quote(name)).Append(",\"SaveDialog\":false,\"Replics\":[");
        for (int i = 0; i < lines.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"Actor\":").Append(Quote(lines[i].Actor)).Append(",\"Replica\":").Append(Quote(lines[i].Line)).Append('}');
        }
        return sb.Append("]}").ToString();
    }

    /// <summary>The dialogue the text holds (null when it holds none), read as the dialogue player reads it.</summary>
    public static Dialog? Read(string text) => Ironvale.Game.Core.KorvaneSerializier.JSONDeserialize<Dialog>(text);

    private static string Quote(string s)
    {
        var sb = new StringBuilder("\"");
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                default:
                    if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }
}
