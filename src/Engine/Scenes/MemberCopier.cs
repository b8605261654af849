using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Scenes;

/// <summary>
/// Copies the bound members of one class from an original to its copy, compiled once per class: members
/// holding plain values (numbers, texts, vectors, colours, enums) or shared classes are assigned as they are, without
/// boxing; members typed as a node, a component, an action list or an array go straight to what maps or copies them;
/// every other member goes through <see cref="NodeCloner.CopyValue"/>, which copies lists, arrays and data objects.
/// </summary>
internal sealed class MemberCopier
{
    private static readonly ConcurrentDictionary<Type, MemberCopier> Cache = new();
    private static readonly ConcurrentDictionary<Type, bool> PlainStructs = new();
    private static readonly MethodInfo CopyValueMethod = ClonerMethod(nameof(NodeCloner.CopyValue));
    private static readonly MethodInfo CopyNodeMethod = ClonerMethod(nameof(NodeCloner.CopyNode));
    private static readonly MethodInfo CopyComponentMethod = ClonerMethod(nameof(NodeCloner.CopyComponent));
    private static readonly MethodInfo CopyActionListMethod = ClonerMethod(nameof(NodeCloner.CopyActionList));
    private static readonly MethodInfo CopyArrayMethod = ClonerMethod(nameof(NodeCloner.CopyArrayMember));

    private readonly Action<object, object, NodeCloner> _copy;

    private MemberCopier(Type type)
    {
        _copy = Compile(type);
    }

    public static MemberCopier Of(Type type) => Cache.GetOrAdd(type, static t => new MemberCopier(t));

    public void Copy(object from, object to, NodeCloner cloner) => _copy(from, to, cloner);

    /// <summary>Values that a copy may share with its original: they cannot be changed through it.</summary>
    public static bool IsPlainValue(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(decimal) || type == typeof(string)
        || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4)
        || type == typeof(Quaternion) || type == typeof(Color) || type == typeof(Matrix4x4)
        || IsPlainStruct(type);

    /// <summary>A struct whose bound members all hold plain values (a nullable one, whose value does): assigned whole, it is what copying it member by member gives.</summary>
    private static bool IsPlainStruct(Type type) =>
        type.IsValueType && PlainStructs.GetOrAdd(type, static t => Nullable.GetUnderlyingType(t) is { } inner
            ? IsPlainValue(inner)
            : BindableMembers.Of(t).All.All(member => IsPlainValue(member.Type)));

    private static Action<object, object, NodeCloner> Compile(Type type)
    {
        var from = Expression.Parameter(typeof(object), "from");
        var to = Expression.Parameter(typeof(object), "to");
        var cloner = Expression.Parameter(typeof(NodeCloner), "cloner");
        var original = Expression.Variable(type, "original");
        var copy = Expression.Variable(type, "copy");
        var body = new List<Expression>
        {
            Expression.Assign(original, Expression.Convert(from, type)),
            Expression.Assign(copy, Expression.Convert(to, type)),
        };
        foreach (var member in BindableMembers.Of(type).All)
        {
            body.Add(CopyMember(member, original, copy, cloner));
        }

        body.Add(Expression.Empty());
        var block = Expression.Block([original, copy], body);
        return Expression.Lambda<Action<object, object, NodeCloner>>(block, from, to, cloner).Compile();
    }

    /// <summary>
    /// The copy's value of a member: shared values are assigned as they are, nodes, components, action lists and arrays go
    /// straight to what maps or copies them, and only the rest goes through <see cref="NodeCloner.CopyValue"/>, which asks what the value is.
    /// </summary>
    private static Expression CopiedValue(Type declared, Expression read, Expression cloner)
    {
        if (NodeCloner.IsSharedAsDeclared(declared))
        {
            return read;
        }

        if (declared == typeof(Node) || declared == typeof(ActionList))
        {
            return Expression.Call(cloner, declared == typeof(Node) ? CopyNodeMethod : CopyActionListMethod, read);
        }

        if (declared.IsArray)
        {
            return Expression.Convert(Expression.Call(cloner, CopyArrayMethod, read), declared);
        }

        if (typeof(Component).IsAssignableFrom(declared))
        {
            return Expression.Convert(Expression.Call(cloner, CopyComponentMethod, read), declared);
        }

        return Expression.Convert(
            Expression.Call(cloner, CopyValueMethod, Expression.Convert(read, typeof(object)), Expression.Constant(declared, typeof(Type))),
            declared);
    }

    private static MethodInfo ClonerMethod(string name) => typeof(NodeCloner).GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static Expression CopyMember(BindableMember member, Expression original, Expression copy, Expression cloner)
    {
        var read = member.Info switch
        {
            FieldInfo field => Expression.Field(original, field),
            PropertyInfo property => Expression.Property(original, property),
            _ => throw new InvalidOperationException($"{member.Name} is neither a field nor a property."),
        };
        var value = CopiedValue(member.Type, read, cloner);
        if (member.Info is FieldInfo { IsInitOnly: true } readOnly)
        {
            // A read-only field marked [Field] can only be set through reflection.
            return Expression.Call(Expression.Constant(readOnly), typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), [typeof(object), typeof(object)])!,
                Expression.Convert(copy, typeof(object)), Expression.Convert(value, typeof(object)));
        }

        var target = member.Info is FieldInfo targetField ? Expression.Field(copy, targetField) : Expression.Property(copy, (PropertyInfo)member.Info);
        return Expression.Assign(target, value);
    }
}
