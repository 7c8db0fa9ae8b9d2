using System.Collections;
using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Content.Lint;

/// <summary>Walks the values of the members content may set on a component, into lists and data records.</summary>
internal static class ContentValues
{
    /// <summary>Every value of <paramref name="component"/>'s content members, each list item and record field too, in member order.</summary>
    public static List<ContentValue> Of(Component component)
    {
        var values = new List<ContentValue>();
        foreach (var member in ObjectCloner.DataMembers(component.GetType()))
        {
            Walk(new ContentValue(member, member.Name, DataMembers.Get(member, component)), values);
        }
        return values;
    }

    private static void Walk(ContentValue value, List<ContentValue> values)
    {
        values.Add(value);
        switch (value.Value)
        {
            // References lead to other objects, which the lint meets on their own.
            case null or string or SceneObject or Transform or Component:
                return;
            case IList list:
                for (var i = 0; i < list.Count; i++)
                {
                    Walk(value with { Location = $"{value.Location}[{i}]", Value = list[i] }, values);
                }
                return;
        }
        var type = value.Value.GetType();
        if (!type.IsDefined(typeof(DataRecordAttribute), false))
        {
            return;
        }
        foreach (var member in ObjectCloner.DataMembers(type))
        {
            Walk(new ContentValue(member, $"{value.Location}.{member.Name}", DataMembers.Get(member, value.Value)), values);
        }
    }
}
