/*
 * Builds a one-dimensional array or a list in two steps per element: the slot comes first, then
 * BuildContext.Assign gets a setter that fills it by index, so the setter works whether it runs at
 * once or later.
 */
using System.Collections;

namespace Engine;

/// <summary>An array or a List&lt;T&gt;, built new for each object so that instances never share one.</summary>
internal sealed class SequenceValue(Type collectionType, Type elementType, ContentValue[] items) : ContentValue
{
    readonly bool m_HoldsReferences = Array.Exists(items, i => i.HoldsReferences);

    public override bool HoldsReferences => m_HoldsReferences;

    public override object? Create(BuildContext context)
    {
        if (collectionType.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Length);
            for (int i = 0; i < items.Length; i++)
            {
                // A for loop has one variable for all its passes, so a late setter capturing i
                // would see items.Length.
                int index = i;
                context.Assign(items[i], v => array.SetValue(v, index));
            }
            return array;
        }
        var list = (IList)Activator.CreateInstance(collectionType)!;
        for (int i = 0; i < items.Length; i++)
        {
            int index = i;
            list.Add(elementType.IsValueType ? Activator.CreateInstance(elementType) : null);
            context.Assign(items[i], v => list[index] = v);
        }
        return list;
    }
}
