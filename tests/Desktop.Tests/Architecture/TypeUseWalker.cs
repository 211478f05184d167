/*
 * Reports type references read from assembly metadata and IL through a callback. Walk creates one
 * walker per call, and Type covers the declarations, passes methods to Method and then recurses
 * into nested types. Member, Attributes, GenericParameters and Argument break compound items into
 * single types, and everything ends in Use, which strips wrappers, climbs to the outermost type
 * and makes the callback. The one field that changes is nesting, set around each recursion so that
 * locations name the right nested type. Nothing is deduplicated: a type used twice in one place is
 * reported twice.
 */
using Mono.Cecil;

namespace Marchline.Desktop.Tests.Architecture;

/// <summary>
/// Every type one type definition (with its nested and compiler-generated types) refers to: base type,
/// interfaces, generic constraints and arguments, attributes, fields, properties, events, method
/// signatures, locals, caught exceptions and the IL operands of its bodies (calls, field access,
/// object creation, casts, <c>ldtoken</c>). Each referenced type is reported as its outermost
/// declaring type, with the assembly it lives in and where the use was found.
/// </summary>
internal sealed class TypeUseWalker
{
    private readonly Action<string, string, string> found;
    /// <summary>
    /// Used when a reference's scope names neither an assembly nor a module definition.
    /// </summary>
    private readonly string ownAssembly;

    // The nested type being walked, as a prefix for member names ("" in the outermost type).
    private string nesting = "";

    private TypeUseWalker(string ownAssembly, Action<string, string, string> found)
    {
        this.ownAssembly = ownAssembly;
        this.found = found;
    }

    /// <summary>Calls <paramref name="found"/> with (assembly, full name of the outermost type, where) for every use.</summary>
    public static void Walk(TypeDefinition type, Action<string, string, string> found) =>
        new TypeUseWalker(type.Module.Assembly.Name.Name, found).Type(type);

    private void Type(TypeDefinition type)
    {
        // Null for an interface, which has no base type; Use drops it.
        Use(type.BaseType, "base type" + Of());
        foreach (var implemented in type.Interfaces)
        {
            Use(implemented.InterfaceType, "interface" + Of());
            Attributes(implemented, "interface" + Of());
        }

        Attributes(type, "attribute" + Of());
        GenericParameters(type, "generic constraint" + Of());
        foreach (var field in type.Fields)
        {
            Use(field.FieldType, "field " + nesting + field.Name);
            Attributes(field, "field " + nesting + field.Name);
        }

        foreach (var property in type.Properties)
        {
            Use(property.PropertyType, "property " + nesting + property.Name);
            Attributes(property, "property " + nesting + property.Name);
        }

        foreach (var evt in type.Events)
        {
            Use(evt.EventType, "event " + nesting + evt.Name);
            Attributes(evt, "event " + nesting + evt.Name);
        }

        // Accessors and constructors are methods here too, so a property's type turns up again
        // under the signature of its getter or setter.
        foreach (var method in type.Methods)
        {
            Method(method);
        }

        // Kept because the recursion overwrites the field. With B nested in the walked type and C
        // in B, members of C get the prefix "B.C.", and afterwards B's own level is back at "B.".
        var outer = nesting;
        foreach (var nested in type.NestedTypes)
        {
            // Lambdas and iterators live in nested types named after their method: the name says where the use is.
            nesting = outer + nested.Name + ".";
            Type(nested);
        }

        nesting = outer;
    }

    /// <summary>
    /// Turns the prefix into a suffix for uses that belong to the type itself: "B.C." gives " of
    /// B.C", and the outermost type gives nothing.
    /// </summary>
    private string Of() => nesting.Length == 0 ? "" : " of " + nesting.TrimEnd('.');

    private void Method(MethodDefinition method)
    {
        var where = "signature of " + nesting + method.Name;
        Use(method.ReturnType, where);
        Attributes(method, where);
        Attributes(method.MethodReturnType, where);
        GenericParameters(method, where);
        foreach (var parameter in method.Parameters)
        {
            Use(parameter.ParameterType, where);
            Attributes(parameter, where);
        }

        // Explicit interface implementations are listed here, so the interface member's declaring
        // type and signature count as uses as well.
        foreach (var overridden in method.Overrides)
        {
            Member(overridden, where);
        }

        // Abstract and extern methods end here, having no locals, handlers or instructions to
        // read.
        if (!method.HasBody)
        {
            return;
        }

        where = "body of " + nesting + method.Name;
        foreach (var local in method.Body.Variables)
        {
            Use(local.VariableType, where);
        }

        foreach (var handler in method.Body.ExceptionHandlers)
        {
            // Only typed catch clauses carry a type; a finally block has null here, which Use
            // ignores.
            Use(handler.CatchType, where);
        }

        foreach (var instruction in method.Body.Instructions)
        {
            // In Cecil a TypeReference is also a MemberReference, so the type case has to stand
            // first. Strings, numbers, branch targets and missing operands match no case and are
            // passed over.
            switch (instruction.Operand)
            {
                case TypeReference operand:
                    Use(operand, where);
                    break;
                case MemberReference operand:
                    Member(operand, where);
                    break;
                // An indirect call through a function pointer has a signature but no declaring
                // type, so it cannot go through Member.
                case CallSite site:
                    Use(site.ReturnType, where);
                    foreach (var parameter in site.Parameters)
                    {
                        Use(parameter.ParameterType, where);
                    }

                    break;
            }
        }
    }

    private void Member(MemberReference member, string where)
    {
        // For a member of a constructed generic type the type arguments are found here:
        // List<FixtureTypeArgument>.Count reports both the list and FixtureTypeArgument.
        Use(member.DeclaringType, where);
        switch (member)
        {
            case FieldReference field:
                Use(field.FieldType, where);
                break;
            case MethodReference method:
                Use(method.ReturnType, where);
                foreach (var parameter in method.Parameters)
                {
                    Use(parameter.ParameterType, where);
                }

                // The signature of a generic method shows only its type parameters, which Use
                // drops. In Activator.CreateInstance<FixtureMethodArgument>() the argument is
                // therefore found only through this list.
                if (method is GenericInstanceMethod generic)
                {
                    foreach (var argument in generic.GenericArguments)
                    {
                        Use(argument, where);
                    }
                }

                break;
        }
    }

    private void GenericParameters(IGenericParameterProvider owner, string where)
    {
        foreach (var parameter in owner.GenericParameters)
        {
            foreach (var constraint in parameter.Constraints)
            {
                Use(constraint.ConstraintType, where);
            }
        }
    }

    private void Attributes(ICustomAttributeProvider owner, string where)
    {
        foreach (var attribute in owner.CustomAttributes)
        {
            Use(attribute.AttributeType, where);
            foreach (var argument in attribute.ConstructorArguments)
            {
                Argument(argument, where);
            }

            // Named arguments, set as fields or properties of the attribute, may hold types just
            // as positional ones do.
            foreach (var named in attribute.Fields.Concat(attribute.Properties))
            {
                Argument(named.Argument, where);
            }
        }
    }

    /// <summary>
    /// Looks into the value first, then reports the declared type. A typeof value is a type
    /// reference, a value passed as object is wrapped in another argument, and an array is a list
    /// of arguments, hence the recursion. FixtureKind.Marked arrives as a plain number and matches
    /// no case.
    /// </summary>
    private void Argument(CustomAttributeArgument argument, string where)
    {
        switch (argument.Value)
        {
            case TypeReference typeOf:
                Use(typeOf, where);
                break;
            case CustomAttributeArgument boxed:
                Argument(boxed, where);
                break;
            case CustomAttributeArgument[] items:
                foreach (var item in items)
                {
                    Argument(item, where);
                }

                break;
        }

        // An enum argument names its enum type only here.
        Use(argument.Type, where);
    }

    /// <summary>
    /// Recurses until a plain type is left: for List&lt;Foo[]&gt; it reports the list and then Foo.
    /// Null and type parameters name no type and end the walk. Generic instances, function pointers
    /// and modified types are type specifications too, so their cases must precede the general one,
    /// or their arguments, parameters and modifiers would be lost.
    /// </summary>
    private void Use(TypeReference? type, string where)
    {
        switch (type)
        {
            case null:
            case GenericParameter:
                return;
            case GenericInstanceType generic:
                Use(generic.ElementType, where);
                foreach (var argument in generic.GenericArguments)
                {
                    Use(argument, where);
                }

                return;
            case FunctionPointerType pointer:
                Use(pointer.ReturnType, where);
                foreach (var parameter in pointer.Parameters)
                {
                    Use(parameter.ParameterType, where);
                }

                return;
            case IModifierType modified:
                Use(modified.ModifierType, where);
                Use(modified.ElementType, where);
                return;
            case TypeSpecification wrapped:
                // Arrays, by-reference, pointers, pinned: the element is what is used.
                Use(wrapped.ElementType, where);
                return;
        }

        // A body that touches its own closure class thus reports the walked type itself, so
        // callers must expect uses of a type by itself.
        while (type.DeclaringType is { } declaring)
        {
            type = declaring;
        }

        // Takes the assembly name the reference carries, without resolving it. A type defined in
        // the walked module has that module as its scope.
        var assembly = type.Scope switch
        {
            AssemblyNameReference reference => reference.Name,
            ModuleDefinition module => module.Assembly.Name.Name,
            _ => ownAssembly,
        };
        found(assembly, type.FullName, where);
    }
}
