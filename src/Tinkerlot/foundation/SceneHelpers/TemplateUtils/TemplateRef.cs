using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;
using Kelp.Engine.Extensions;

namespace Kelp.Engine.TemplateUtils;

/// <summary>
/// A placeholder that replaces itself by a copy of its template when it wakes, or earlier when a lookup
/// through <see cref="Find"/>, <see cref="FindChild"/> or <see cref="FindComponentInChildren{T}"/> reaches it.
/// The copy takes the placeholder's name, parent and pose, and its rectangle when both are UI nodes. With
/// <see cref="useTemplatePosition"/> it keeps the template's own local position and rotation instead; with
/// <see cref="dontChangeParent"/> it stays at the top level of the scene. Its local scale is always one.
/// </summary>
public class TemplateRef : Component
{
    public Node? template;
    public bool dontChangeParent;
    public bool useTemplatePosition;

    private bool _instantiated;
    private Node? _instance;

    /// <summary>An active node by name or path; a placeholder found there gives its instance.</summary>
    public static Node? Find(string name) => Objects.Find(name) is { } node ? Resolve(node) : null;

    /// <summary>A child by name or relative path; a placeholder found there gives its instance.</summary>
    public static Node? FindChild(Node root, string name) => root.Find(name) is { } node ? Resolve(node) : null;

    /// <summary>The first T in the subtree, else the first T of an instance made from a placeholder whose template carries one.</summary>
    public static T? FindComponentInChildren<T>(Node root)
        where T : class
    {
        if (NodeUtils.FindObjects(root, node => node.HasComponent<T>()).FirstOrDefault() is { } real)
        {
            return real.GetComponent<T>();
        }

        var placeholder = NodeUtils.FindObjects(root, node => node.GetComponents<TemplateRef>().Any(CarriesA<T>))
            .Select(node => node.GetComponents<TemplateRef>().First(CarriesA<T>))
            .FirstOrDefault();
        return placeholder?.Instantiate()?.GetComponent<T>();
    }

    protected override void OnWake()
    {
        if (!_instantiated)
        {
            Instantiate();
        }
    }

    /// <summary>A copy of the template at the placeholder's world pose, without a parent.</summary>
    protected virtual Node? CreateInstance() =>
        template == null ? null : Instantiation.Instantiate(template, Transform.Position, Transform.Rotation);

    private static Node? Resolve(Node node) => node.GetComponent<TemplateRef>() is { } placeholder ? placeholder.Instantiate() : node;

    private static bool CarriesA<T>(TemplateRef placeholder)
        where T : class => placeholder.template != null && placeholder.template.HasComponent<T>();

    private Node? Instantiate()
    {
        if (_instantiated)
        {
            return _instance;
        }

        _instantiated = true;
        try
        {
            _instance = CreateInstance();
            if (_instance == null)
            {
                Log.Error(Node.GetPath(null) + " : can't create instance!");
            }

            if (SetupInstance(_instance))
            {
                Node.SendMessage("OnInstantiate", _instance);
                Log.Info("<color=#FF9090>Template '" + Node.Name + "' instantiated</color>");
            }
        }
        catch (Exception e)
        {
            Log.Error(e.Message + " : " + Node.Name);
        }

        Node.DestroyImmediate();
        return _instance;
    }

    private bool SetupInstance(Node? instance)
    {
        if (instance == null)
        {
            return false;
        }

        if (!dontChangeParent)
        {
            instance.SetParent(Node.Parent);
        }

        instance.Name = Node.Name;
        if (useTemplatePosition)
        {
            instance.Transform.SetLocalPositionAndRotation(template!.Transform.LocalPosition, template.Transform.LocalRotation);
        }
        else
        {
            PlaceLikePlaceholder(instance);
        }

        instance.Transform.LocalScale = Vector3.One;
        return true;
    }

    private void PlaceLikePlaceholder(Node instance)
    {
        if (Node.GetComponent<RectTransform>() is { } from && instance.GetComponent<RectTransform>() is { } to)
        {
            CopyRectangle(from, to);
            instance.Transform.LocalRotation = Transform.LocalRotation;
        }
        else if (instance.Parent == Node.Parent)
        {
            instance.Transform.SetLocalPositionAndRotation(Transform.LocalPosition, Transform.LocalRotation);
        }
        else
        {
            instance.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        }
    }

    private void CopyRectangle(RectTransform from, RectTransform to)
    {
        to.Pivot = from.Pivot;
        to.AnchorMax = from.AnchorMax;
        to.AnchorMin = from.AnchorMin;
        to.OffsetMax = from.OffsetMax;
        to.OffsetMin = from.OffsetMin;
        to.AnchoredPosition = from.AnchoredPosition;
        to.Transform.SetLocalZ(Transform.LocalPosition.Z);
    }
}
