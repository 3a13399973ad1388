using System.Xml;

namespace Underline.Editor;

/// <summary>
/// One attribute set, changed or removed. Undo puts it back where it stood among the element's
/// attributes, so a file read, changed and changed back is written as it was.
/// </summary>
public sealed class AttributeEdit : IEdit, IMergeable
{
    private readonly XmlElement element;
    private readonly string name;
    private readonly string? before;
    private string? after;
    private readonly int index;

    public AttributeEdit(XmlElement element, string name, string? after)
    {
        this.element = element;
        this.name = name;
        this.after = after;
        before = element.GetAttributeNode(name)?.Value;
        index = IndexOf(element, name);
    }

    public void Apply() => Set(after, element.Attributes.Count);
    public void Revert() => Set(before, index);

    private void Set(string? value, int at)
    {
        if (value == null)
        {
            element.RemoveAttribute(name);
            return;
        }
        var existing = element.GetAttributeNode(name);
        if (existing != null)
        {
            existing.Value = value;
            return;
        }
        var attribute = element.OwnerDocument.CreateAttribute(name);
        attribute.Value = value;
        if (at >= 0 && at < element.Attributes.Count) element.Attributes.InsertBefore(attribute, element.Attributes[at]);
        else element.Attributes.Append(attribute);
    }

    public bool Merge(IEdit later)
    {
        if (later is not AttributeEdit a || a.element != element || a.name != name) return false;
        after = a.after;
        return true;
    }

    private static int IndexOf(XmlElement e, string name)
    {
        for (int i = 0; i < e.Attributes.Count; i++)
            if (e.Attributes[i].Name == name) return i;
        return -1;
    }
}

/// <summary>
/// A change of an element's children (a station added, removed or moved, with the white space
/// that lays it out): the whole list before and after, so undo restores the very nodes.
/// </summary>
public sealed class ChildrenEdit : IEdit
{
    private readonly XmlElement parent;
    private readonly XmlNode[] before, after;
    private readonly bool emptyBefore, emptyAfter;

    public ChildrenEdit(XmlElement parent, IEnumerable<XmlNode> after)
    {
        this.parent = parent;
        before = parent.ChildNodes.Cast<XmlNode>().ToArray();
        emptyBefore = parent.IsEmpty;
        this.after = after.ToArray();
        emptyAfter = this.after.Length == 0;
    }

    public void Apply() => Set(after, emptyAfter);
    public void Revert() => Set(before, emptyBefore);

    private void Set(XmlNode[] nodes, bool empty)
    {
        while (parent.FirstChild != null) parent.RemoveChild(parent.FirstChild);
        foreach (var n in nodes) parent.AppendChild(n);
        if (nodes.Length == 0) parent.IsEmpty = empty;
    }
}

/// <summary>Several edits as one step.</summary>
public sealed class EditGroup : IEdit
{
    private readonly IEdit[] edits;

    public EditGroup(params IEdit[] edits) => this.edits = edits;

    public void Apply()
    {
        foreach (var e in edits) e.Apply();
    }

    public void Revert()
    {
        for (int i = edits.Length - 1; i >= 0; i--) edits[i].Revert();
    }
}
