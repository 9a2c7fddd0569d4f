/*
 * Turns the YAML nodes of a scene or template file into SceneObjects. The caller runs Build once
 * per root node, and Build calls itself for the children. References and checks met while values
 * are read pile up in the shared ReadContext, so ResolveReferences must be called after the last
 * Build, as ContentSceneSource does. A builder serves one file, because its context and its list
 * of roots belong to that file.
 */
using System.Numerics;
using Deadrooms.Engine.Assets;
using YamlDotNet.RepresentationModel;

namespace Deadrooms.Engine.Content;

/// <summary>
/// Builds the scene objects of one scene or template file. Objects are created first, each component
/// is filled before it is attached, and references to objects of the file are resolved last, so every
/// created callback sees the authored values. Errors are collected; a bad entry is skipped, not fatal.
/// </summary>
internal sealed class ObjectTreeBuilder
{
    /// <summary>
    /// This set only decides what is reported as unknown. Build fetches each key by name, so a new
    /// key needs an entry here and code there that reads it.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "object", "template", "tag", "layer", "active", "transform", "components", "overrides", "children",
    };

    private readonly AssetLibrary assets;
    private readonly ReadContext ctx;
    private readonly Scene? scene;
    /// <summary>
    /// Holds only objects built without a parent; FindObject starts its searches from them and
    /// reaches the rest through their transforms.
    /// </summary>
    private readonly List<SceneObject> roots = new();

    /// <param name="scene">The scene to build into; null builds templates (objects outside every scene).</param>
    public ObjectTreeBuilder(AssetLibrary assets, string file, Scene? scene)
    {
        this.assets = assets;
        this.scene = scene;
        ctx = new ReadContext(file, assets.Errors, assets, allowsObjectReferences: true);
    }

    /// <summary>Root objects built so far, in file order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Builds one object (and its subtree) from its mapping; null when it could not be built.</summary>
    public SceneObject? Build(YamlNode node, Transform? parent)
    {
        if (node is not YamlMappingNode map)
        {
            ctx.Error(node, "expected an object (a mapping with 'object:' or 'template:')");
            return null;
        }

        // An unknown key is reported, but the object is still built from the keys that are known.
        foreach (var key in map.Children.Keys)
        {
            if (!ObjectKeys.Contains(YamlFile.Scalar(key) ?? string.Empty))
            {
                ctx.Error(key, $"unknown object key '{YamlFile.Scalar(key)}' (expected one of {string.Join(", ", ObjectKeys)})");
            }
        }

        var nameNode = Get(map, "object");
        var templateNode = Get(map, "template");
        SceneObject? obj;
        // When both keys are present, the template decides what is built and 'object' only renames
        // the instance.
        if (templateNode is not null)
        {
            obj = Instance(templateNode, parent);
            if (obj is null)
            {
                return null;
            }

            if (nameNode is not null && YamlFile.Scalar(nameNode) is { } rename)
            {
                obj.Name = rename;
            }
        }
        else
        {
            if (nameNode is null || YamlFile.Scalar(nameNode) is not { Length: > 0 } name)
            {
                ctx.Error(map, "an object needs a name ('object: Name') or a template ('template: templates/x.yaml')");
                return null;
            }

            obj = SceneObject.CreateIn(scene, name, parent);
        }

        if (parent is null)
        {
            roots.Add(obj);
        }

        // Name, tag, layer and transform are in place before any component of this mapping is
        // attached, so code that runs on attaching can read them. The children listed in the file
        // do not exist yet at that point.
        ReadHeader(map, obj);
        if (Get(map, "components") is { } components)
        {
            ReadComponents(components, obj);
        }

        if (Get(map, "overrides") is { } overrides)
        {
            if (templateNode is null)
            {
                ctx.Error(overrides, "'overrides' applies to template instances only");
            }
            else
            {
                ReadOverrides(overrides, obj);
            }
        }

        if (Get(map, "children") is { } children)
        {
            if (children is YamlSequenceNode seq)
            {
                foreach (var child in seq.Children)
                {
                    // The result is not needed: a child that fails has been reported by its own
                    // call, and its siblings are still built.
                    Build(child, obj.Transform);
                }
            }
            else
            {
                ctx.Error(children, "'children' must be a list of objects");
            }
        }

        // Comes last so that a change of state meets an object whose components and children are
        // complete. Without the key, the object keeps the state it was created with.
        if (Get(map, "active") is { } active && ValueReader.TryRead(active, typeof(bool), ctx, _ => { }, out var on, out _))
        {
            obj.SetActive((bool)on!);
        }

        return obj;
    }

    /// <summary>Resolves the references to objects of this file, once every object exists.</summary>
    public void ResolveReferences()
    {
        // A reference that cannot be resolved is reported and not assigned, so its member keeps
        // the value it had; the others are still resolved.
        foreach (var r in ctx.References)
        {
            var target = FindObject(r.Path);
            if (target is null)
            {
                ctx.Error(r.Node, $"no object '{r.Path}' in this file");
                continue;
            }

            object? value;
            // The requested type decides what is assigned. For the path 'Player/Gun', a
            // SceneObject reference gets the Gun object, a Transform reference gets its transform,
            // and any other type is looked up among its components.
            if (r.Type == typeof(SceneObject))
            {
                value = target;
            }
            else if (r.Type == typeof(Transform))
            {
                value = target.Transform;
            }
            else
            {
                value = target.GetComponent(r.Type);
                if (value is null)
                {
                    ctx.Error(r.Node, $"object '{r.Path}' has no {r.Type.Name}");
                    continue;
                }
            }

            r.Assign(value);
        }

        // Both queues are emptied after use, so a later call does not assign or report the same
        // entries again. The checks run after the references, and can therefore judge members that
        // were filled by them; a null answer means there is no problem.
        ctx.References.Clear();
        foreach (var (node, check) in ctx.Checks)
        {
            if (check() is { } problem)
            {
                ctx.Error(node, problem);
            }
        }

        ctx.Checks.Clear();
    }

    /// <summary>
    /// Paths start at a root object's name in a scene ("Player/Gun"); in a template they start below the
    /// template's root ("Sprites/Head"), and "." names the root itself.
    /// </summary>
    private SceneObject? FindObject(string path)
    {
        if (scene is null)
        {
            // The root itself may have failed to build; the reference is then reported as naming
            // no object.
            if (roots.Count == 0)
            {
                return null;
            }

            return path is "." or "" ? roots[0] : roots[0].Transform.Find(path)?.SceneObject;
        }

        // For 'Player/Gun/Muzzle' the slash is at 6, so the root is 'Player' and 'Gun/Muzzle' is
        // searched below it; plain 'Player' gives -1 and answers the root itself. If two roots
        // share a name, only the first in file order is searched.
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
        {
            if (root.Name == first)
            {
                return slash < 0 ? root : root.Transform.Find(path[(slash + 1)..])?.SceneObject;
            }
        }

        return null;
    }

    /// <summary>
    /// Null means the failure has already been reported, so Build can simply give up on the object.
    /// </summary>
    private SceneObject? Instance(YamlNode templateNode, Transform? parent)
    {
        if (YamlFile.Scalar(templateNode) is not { Length: > 0 } path)
        {
            ctx.Error(templateNode, "expected a template path");
            return null;
        }

        var template = assets.LoadReferenced(path, typeof(SceneObject), ctx.File, templateNode.Start, out var problem) as SceneObject;
        if (template is null)
        {
            ctx.Error(templateNode, problem ?? $"template '{path}' not found");
            return null;
        }

        // A nested instance goes into its parent's scene, a root instance into the builder's own.
        // Activation is turned off in this call because Build has yet to apply the name, header,
        // components and overrides.
        return TemplateCloner.Instantiate(template, parent, false, parent is null ? scene : parent.SceneObject.Scene, activate: false);
    }

    /// <summary>
    /// Each entry is optional. One that is absent or cannot be read leaves the object's value
    /// alone, which for an instance is the value that came from the template.
    /// </summary>
    private void ReadHeader(YamlMappingNode map, SceneObject obj)
    {
        if (Get(map, "tag") is { } tag && ValueReader.TryRead(tag, typeof(string), ctx, _ => { }, out var t, out _) && t is string s)
        {
            obj.Tag = s;
        }

        if (Get(map, "layer") is { } layerNode)
        {
            // Resolve takes a number or a name: '7' gives 7, '40' is a number outside 0 to 31 and
            // gives null, and other text is looked up in the layer table.
            var layer = assets.Layers.Resolve(YamlFile.Scalar(layerNode));
            if (layer is null)
            {
                ctx.Error(layerNode, $"unknown layer '{YamlFile.Scalar(layerNode)}' (a number 0-31 or a name from {LayerNames.File})");
            }
            else
            {
                obj.Layer = layer.Value;
            }
        }

        if (Get(map, "transform") is { } transform)
        {
            ReadTransform(transform, obj.Transform);
        }
    }

    /// <summary>
    /// Changes only the parts that are named, so an instance keeps its template's position when
    /// just 'scale' is given.
    /// </summary>
    private void ReadTransform(YamlNode node, Transform transform)
    {
        if (node is not YamlMappingNode map)
        {
            ctx.Error(node, "expected a transform mapping (position, rotation, scale)");
            return;
        }

        foreach (var (keyNode, value) in map.Children)
        {
            switch (YamlFile.Scalar(keyNode))
            {
                case "position" when ValueReader.TryRead(value, typeof(Vector3), ctx, _ => { }, out var p, out _):
                    transform.LocalPosition = (Vector3)p!;
                    break;
                case "rotation" when ValueReader.TryRead(value, typeof(float), ctx, _ => { }, out var r, out _):
                    transform.LocalRotation = (float)r!;
                    break;
                // A single number scales both axes alike: 1.5 becomes (1.5, 1.5). This case must
                // stand before the next one, which would otherwise be tried first on a plain
                // number.
                case "scale" when value is YamlScalarNode:
                    if (ValueReader.TryRead(value, typeof(float), ctx, _ => { }, out var k, out _))
                    {
                        transform.LocalScale = new Vector2((float)k!);
                    }

                    break;
                case "scale" when ValueReader.TryRead(value, typeof(Vector2), ctx, _ => { }, out var sc, out _):
                    transform.LocalScale = (Vector2)sc!;
                    break;
                // Reached when the value of a known key could not be read; without this case the
                // key would fall to the default and be called unknown.
                case "position" or "rotation" or "scale":
                    break;
                default:
                    ctx.Error(keyNode, $"unknown transform key '{YamlFile.Scalar(keyNode)}' (position, rotation, scale)");
                    break;
            }
        }
    }

    /// <summary>
    /// Components are attached in list order, so one that looks for another while being attached
    /// finds only those listed above it, or already on a template instance.
    /// </summary>
    private void ReadComponents(YamlNode node, SceneObject obj)
    {
        if (node is not YamlSequenceNode seq)
        {
            ctx.Error(node, "'components' must be a list");
            return;
        }

        foreach (var entry in seq.Children)
        {
            string typeName;
            YamlNode fields;
            // A bare type name has no fields. The entry itself is stored in their place as a
            // marker, which the ReferenceEquals test below recognises in order to skip filling.
            if (entry is YamlScalarNode { Value: { } bare })
            {
                typeName = bare;
                fields = entry;
            }
            else if (!YamlFile.TrySingleEntry(entry, out typeName, out fields))
            {
                ctx.Error(entry, "a component is 'TypeName' or 'TypeName: { field: value }'");
                continue;
            }

            if (!TypeIndex.TryFind(typeName, typeof(Component), out var type, out var problem))
            {
                ctx.Error(entry, $"component {problem}");
                continue;
            }

            Component component;
            try
            {
                // A non-public parameterless constructor is accepted as well.
                component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
            }
            catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
            {
                // An exception thrown by the constructor arrives wrapped by reflection, so the
                // inner message is the useful one; a missing constructor has its message on the
                // exception itself.
                ctx.Error(entry, $"cannot create {type.Name}: {(e.InnerException ?? e).Message}");
                continue;
            }

            if (!ReferenceEquals(fields, entry))
            {
                ValueReader.FillMembers(component, fields, ctx);
            }

            obj.AttachComponent(component);
        }
    }

    /// <summary>
    /// Fills components that are already on the instance, including those just added by
    /// 'components'; it does not add any. Fields that are not named keep their values. Unlike in
    /// ReadComponents, the components are already attached when they are filled here.
    /// </summary>
    private void ReadOverrides(YamlNode node, SceneObject instance)
    {
        if (node is not YamlSequenceNode seq)
        {
            ctx.Error(node, "'overrides' must be a list of { path: ..., Component: { fields } }");
            return;
        }

        foreach (var entry in seq.Children)
        {
            if (entry is not YamlMappingNode map)
            {
                ctx.Error(entry, "an override is { path: child/path, Component: { fields } }");
                continue;
            }

            var target = instance;
            if (Get(map, "path") is { } pathNode)
            {
                var path = YamlFile.Scalar(pathNode) ?? string.Empty;
                // The path is relative to the instance and not to the file: 'Sprites/Head' is
                // looked up below the instance. If nothing is found, the whole entry is skipped,
                // so its fields cannot land on the wrong object.
                var found = path is "" or "." ? instance : instance.Transform.Find(path)?.SceneObject;
                if (found is null)
                {
                    ctx.Error(pathNode, $"the instance has no child '{path}'");
                    continue;
                }

                target = found;
            }

            // One entry may name several components; one that fails is reported and the rest are
            // still applied.
            foreach (var (keyNode, value) in map.Children)
            {
                var key = YamlFile.Scalar(keyNode) ?? string.Empty;
                if (key == "path")
                {
                    continue;
                }

                if (!TypeIndex.TryFind(key, typeof(Component), out var type, out var problem))
                {
                    ctx.Error(keyNode, $"component {problem}");
                    continue;
                }

                var component = target.GetComponent(type);
                if (component is null)
                {
                    ctx.Error(keyNode, $"'{target.Name}' has no {type.Name} to override");
                    continue;
                }

                ValueReader.FillMembers(component, value, ctx);
            }
        }
    }

    /// <summary>
    /// A new scalar node works as the lookup key because YamlDotNet compares nodes by content. Null
    /// means the key is absent; a key written without a value still answers a node.
    /// </summary>
    private static YamlNode? Get(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;
}
