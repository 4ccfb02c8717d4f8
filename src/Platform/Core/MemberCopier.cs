using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Vorlo.Platform.Core;

/// <summary>
/// Copies a template component's values onto its clone as <see cref="ObjectCloner"/> does, through a
/// method compiled once per component type: values are assigned without boxing, and an array or
/// list the clone already owns is filled in place, so a clone taken from a stock in play is brought
/// up to date without allocating.
/// </summary>
internal static class MemberCopier
{
    private static readonly ConcurrentDictionary<Type, Action<Component, Component, Dictionary<object, object>>> Copiers = new();
    private static readonly MethodInfo RemapIntoMethod = typeof(MemberCopier).GetMethod(nameof(RemapInto), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static void Copy(Component from, Component to, Dictionary<object, object> map) => For(from.GetType())(from, to, map);

    /// <summary>The copier of a type, compiled the first time it is asked for (when a stock is made, not in play).</summary>
    public static Action<Component, Component, Dictionary<object, object>> For(Type type) => Copiers.GetOrAdd(type, Compile);

    private static Action<Component, Component, Dictionary<object, object>> Compile(Type type)
    {
        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        var source = Expression.Variable(type, "source");
        var target = Expression.Variable(type, "target");
        var body = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(from, type)),
            Expression.Assign(target, Expression.Convert(to, type)),
        };
        foreach (var (field, property) in ObjectCloner.MembersOf(type))
        {
            Expression read = field != null ? Expression.Field(source, field) : Expression.Property(source, property!);
            Expression write = field != null ? Expression.Field(target, field) : Expression.Property(target, property!);
            var memberType = read.Type;
            if (memberType.IsValueType || memberType == typeof(string))
            {
                body.Add(Expression.Assign(write, read));
                continue;
            }
            var remapped = Expression.Call(RemapIntoMethod, Expression.Convert(read, typeof(object)), Expression.Convert(write, typeof(object)), map);
            body.Add(Expression.Assign(write, Expression.Convert(remapped, memberType)));
        }
        var block = Expression.Block(new[] { source, target }, body);
        return Expression.Lambda<Action<Component, Component, Dictionary<object, object>>>(block, from, to, map).Compile();
    }

    /// <summary>
    /// What the clone holds for a template's value: an object or component of the tree becomes its
    /// clone; an array or list becomes a copy, made in the one the clone already holds when that has
    /// the same type and length; anything else is shared, as a fresh clone shares it.
    /// </summary>
    private static object? RemapInto(object? value, object? existing, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array when existing is Array own && !ReferenceEquals(own, array) && own.GetType() == array.GetType() && own.Length == array.Length && array.Rank == 1:
                if (array.GetType().GetElementType()!.IsValueType) Array.Copy(array, own, array.Length);
                else
                {
                    var items = (object?[])array;
                    var into = (object?[])own;
                    for (var i = 0; i < items.Length; i++) into[i] = RemapInto(items[i], into[i], map);
                }
                return own;
            case IList list when existing is IList own && !ReferenceEquals(own, list) && own.GetType() == value.GetType()
                                 && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                own.Clear();
                for (var i = 0; i < list.Count; i++) own.Add(RemapInto(list[i], null, map));
                return own;
            default:
                return ObjectCloner.Remap(value, map);
        }
    }
}
