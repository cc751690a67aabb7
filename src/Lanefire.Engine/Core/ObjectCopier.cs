using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Lanefire.Engine.Core;

/// <summary>
/// Copies an object hierarchy. Component fields are copied as they are, except references to
/// objects and components inside the copied hierarchy, which are pointed at their copies.
/// Creation steps of the copy run after the whole hierarchy exists.
/// </summary>
internal static class ObjectCopier
{
    private static readonly MethodInfo CloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly MethodInfo CopyListMethod = typeof(ObjectCopier).GetMethod(nameof(CopyList), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly Dictionary<Type, Func<IList, IList>> ListCopiers = new();

    // Copies happen during play (effects, pooled spawns): the maps are kept between copies.
    // A copy takes them and gives them back, so a copy made while another runs gets its own;
    // engines on other threads keep their own spares.
    [ThreadStatic]
    private static Dictionary<GameObject, GameObject>? spareObjectMap;
    [ThreadStatic]
    private static Dictionary<Component, Component>? spareComponentMap;

    public static GameObject Copy(GameObject original, Vector3 position, Quaternion rotation)
    {
        var engine = GameEngine.Current;
        var objectMap = spareObjectMap ?? new Dictionary<GameObject, GameObject>();
        var componentMap = spareComponentMap ?? new Dictionary<Component, Component>();
        spareObjectMap = null;
        spareComponentMap = null;
        engine.Objects.BeginDeferredCreation();
        try
        {
            var copy = CopyHierarchy(original, null, objectMap, componentMap, aside: false);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
            foreach (var (source, target) in componentMap)
            {
                Remap(target, objectMap, componentMap);
            }

            foreach (var target in componentMap.Values)
            {
                engine.Objects.CallHook(target, static c => c.OnCopied());
            }

            return copy;
        }
        finally
        {
            GiveBack(objectMap, componentMap);
            engine.Objects.EndDeferredCreation();
        }
    }

    /// <summary>
    /// A copy kept out of the scene, like a template, until <see cref="BringIn"/>: all of a copy's
    /// making that allocates happens here; the scene's lists get room for it now as well.
    /// </summary>
    public static GameObject CopyAside(GameObject original)
    {
        var objectMap = spareObjectMap ?? new Dictionary<GameObject, GameObject>();
        var componentMap = spareComponentMap ?? new Dictionary<Component, Component>();
        spareObjectMap = null;
        spareComponentMap = null;
        try
        {
            var copy = CopyHierarchy(original, null, objectMap, componentMap, aside: true);
            foreach (var (source, target) in componentMap)
            {
                Remap(target, objectMap, componentMap);
            }

            copy.PreparedAside = true;
            GameEngine.Current.Objects.ReserveRoom(objectMap.Count, componentMap.Count);
            return copy;
        }
        finally
        {
            GiveBack(objectMap, componentMap);
        }
    }

    /// <summary>
    /// Puts a copy made by <see cref="CopyAside"/> into the scene at a pose, in the same steps and
    /// order as <see cref="Copy"/> would have put a copy made now: its objects and components join
    /// the scene, then its copy hooks and its creation steps run.
    /// </summary>
    public static GameObject BringIn(GameObject prepared, Vector3 position, Quaternion rotation)
    {
        if (!prepared.PreparedAside || prepared.IsDestroyed)
        {
            throw new InvalidOperationException("\"" + prepared.Name + "\" is not a copy made aside, or it is already in the scene.");
        }

        var objects = prepared.Engine.Objects;
        prepared.PreparedAside = false;
        objects.BeginDeferredCreation();
        try
        {
            prepared.JoinScene();
            prepared.Transform.Position = position;
            prepared.Transform.Rotation = rotation;
            CallCopied(prepared, objects);
            return prepared;
        }
        finally
        {
            objects.EndDeferredCreation();
        }
    }

    private static void CallCopied(GameObject copy, ObjectRegistry objects)
    {
        var components = copy.Components;
        for (var i = 0; i < components.Count; i++)
        {
            objects.CallHook(components[i], static c => c.OnCopied());
        }

        var children = copy.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            CallCopied(children[i].GameObject, objects);
        }
    }

    private static void GiveBack(Dictionary<GameObject, GameObject> objectMap, Dictionary<Component, Component> componentMap)
    {
        objectMap.Clear();
        componentMap.Clear();
        spareObjectMap = objectMap;
        spareComponentMap = componentMap;
    }

    private static GameObject CopyHierarchy(GameObject source, GameObject? parent, Dictionary<GameObject, GameObject> objectMap, Dictionary<Component, Component> componentMap, bool aside)
    {
        var copy = aside ? GameObject.CreateTemplate(source.Name) : new GameObject(source.Name);
        copy.Tag = source.Tag;
        copy.SetActive(source.ActiveSelf || source.IsTemplate && parent == null);
        if (parent != null)
        {
            copy.Transform.SetParent(parent.Transform);
        }

        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        objectMap[source] = copy;
        // By index: the read-only list interface would box an enumerator per copied object.
        var components = source.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            var clone = (Component)CloneMethod.Invoke(component, null)!;
            clone.ResetForCopy();
            clone.TakeOwnState();
            componentMap[component] = clone;
            copy.Attach(clone);
        }

        var children = source.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CopyHierarchy(children[i].GameObject, copy, objectMap, componentMap, aside);
        }

        return copy;
    }

    private static void Remap(Component target, Dictionary<GameObject, GameObject> objectMap, Dictionary<Component, Component> componentMap)
    {
        foreach (var field in FieldsOf(target))
        {
            var value = field.GetValue(target);
            switch (value)
            {
                case GameObject or Component or Transform:
                    var mapped = Map(value, objectMap, componentMap);
                    if (!ReferenceEquals(mapped, value))
                    {
                        field.SetValue(target, mapped);
                    }

                    break;

                // Arrays and lists of parts (wheels, lights) get their own copy pointing at the copy's parts.
                case Array array when IsPart(array.GetType().GetElementType()):
                    var copiedArray = (Array)array.Clone();
                    for (var i = 0; i < copiedArray.Length; i++)
                    {
                        copiedArray.SetValue(Map(copiedArray.GetValue(i), objectMap, componentMap), i);
                    }

                    field.SetValue(target, copiedArray);
                    break;
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>) && IsPart(value.GetType().GetGenericArguments()[0]):
                    var copiedList = ListCopier(value.GetType().GetGenericArguments()[0])(list);
                    foreach (var item in list)
                    {
                        copiedList.Add(Map(item, objectMap, componentMap));
                    }

                    field.SetValue(target, copiedList);
                    break;
            }
        }
    }

    private static bool IsPart(Type? type) =>
        type != null && (type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type));

    private static object? Map(object? value, Dictionary<GameObject, GameObject> objectMap, Dictionary<Component, Component> componentMap) => value switch
    {
        GameObject gameObject when objectMap.TryGetValue(gameObject, out var mappedObject) => mappedObject,
        Component component when componentMap.TryGetValue(component, out var mappedComponent) => mappedComponent,
        Transform transform when objectMap.TryGetValue(transform.GameObject, out var owner) => owner.Transform,
        _ => value,
    };

    /// <summary>An empty list like <paramref name="list"/>, with room for as many items.</summary>
    private static IList CopyList<T>(IList list)
        where T : class => new List<T>(list.Count);

    // Parts are reference types, whose shared list code is compiled ahead, so a trimmed native build has it too.
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Only made over parts, which are reference types.")]
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "The list's item type asks for no members.")]
    private static Func<IList, IList> ListCopier(Type part)
    {
        lock (ListCopiers)
        {
            if (!ListCopiers.TryGetValue(part, out var copier))
            {
                copier = CopyListMethod.MakeGenericMethod(part).CreateDelegate<Func<IList, IList>>();
                ListCopiers[part] = copier;
            }

            return copier;
        }
    }

    private static FieldInfo[] FieldsOf(Component component)
    {
        var type = component.GetType();
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached))
            {
                return cached;
            }

            var fields = new List<FieldInfo>();
            for (var current = type; current != null && current != typeof(Component); current = current.BaseType)
            {
                foreach (var field in DeclaredFields(current))
                {
                    if (!field.FieldType.IsValueType)
                    {
                        fields.Add(field);
                    }
                }
            }

            cached = fields.ToArray();
            FieldCache[type] = cached;
            return cached;
        }
    }

    // Every type from a component up to Component is a component, and the annotation on Component keeps the fields of each.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Only called with component types, annotated through Component.")]
    private static FieldInfo[] DeclaredFields(Type type) => type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
}
