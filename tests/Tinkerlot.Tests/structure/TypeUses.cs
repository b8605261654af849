/*
 * Builds a map from the types of one assembly to the others of its types they depend on, by
 * walking metadata and method bodies with Mono.Cecil. Of runs a Collector over each type, and
 * those for nested types write into the set of their outermost type. The visiting methods hand the
 * references they meet to Add, which unwraps them and decides what to keep. Types of other
 * assemblies and a type's use of itself are left out.
 */
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Tinkerlot.Tests.Structure;

/// <summary>
/// Which of an assembly's own types each of its types uses, read from the compiled code: base types,
/// interfaces, attributes, signatures, locals and every type, method and field a method body names.
/// Nested and compiler-made types count as their outermost declaring type.
/// </summary>
public static class TypeUses
{
    public static IReadOnlyDictionary<TypeDefinition, HashSet<TypeDefinition>> Of(string assemblyPath)
    {
        using var assembly = AssemblyDefinition.ReadAssembly(assemblyPath);
        var module = assembly.MainModule;
        var uses = new Dictionary<TypeDefinition, HashSet<TypeDefinition>>();
        foreach (var type in module.GetTypes())
        {
            // GetTypes also yields nested types, so several passes can share one owner. The first
            // pass makes the set and later ones add to it; an owner that uses nothing still gets
            // an entry, with an empty set.
            var owner = Outermost(type);
            if (!uses.TryGetValue(owner, out var used))
            {
                uses[owner] = used = [];
            }

            new Collector(module, owner, used).Visit(type);
        }

        return uses;
    }

    private static TypeDefinition Outermost(TypeDefinition type)
    {
        while (type.DeclaringType != null)
        {
            type = type.DeclaringType;
        }

        return type;
    }

    private sealed class Collector(ModuleDefinition module, TypeDefinition owner, HashSet<TypeDefinition> used)
    {
        public void Visit(TypeDefinition type)
        {
            Add(type.BaseType);
            VisitGenericParameters(type);
            VisitAttributes(type);
            foreach (var implemented in type.Interfaces)
            {
                Add(implemented.InterfaceType);
            }

            foreach (var field in type.Fields)
            {
                Add(field.FieldType);
                VisitAttributes(field);
            }

            foreach (var property in type.Properties)
            {
                Add(property.PropertyType);
                VisitAttributes(property);
            }

            foreach (var @event in type.Events)
            {
                Add(@event.EventType);
            }

            foreach (var method in type.Methods)
            {
                VisitMethod(method);
            }
        }

        private void VisitMethod(MethodDefinition method)
        {
            AddSignature(method);
            VisitGenericParameters(method);
            VisitAttributes(method);
            if (!method.HasBody)
            {
                return;
            }

            foreach (var local in method.Body.Variables)
            {
                Add(local.VariableType);
            }

            foreach (var handler in method.Body.ExceptionHandlers)
            {
                // A finally block has no catch type; Add ignores the null.
                Add(handler.CatchType);
            }

            foreach (var instruction in method.Body.Instructions)
            {
                AddOperand(instruction);
            }
        }

        private void AddOperand(Instruction instruction)
        {
            // The operand is a type for typeof, casts and new arrays, a method for calls and
            // constructors, and a field for loads and stores. Numbers, strings and jump targets
            // match no case, as they name no type.
            switch (instruction.Operand)
            {
                case TypeReference type:
                    Add(type);
                    break;
                case MethodReference method:
                    AddMember(method);
                    break;
                case FieldReference field:
                    Add(field.DeclaringType);
                    Add(field.FieldType);
                    break;
            }
        }

        private void AddMember(MethodReference method)
        {
            Add(method.DeclaringType);
            AddSignature(method);
            // The signature of a generic call still shows the type parameter: for Make<Foo>() it
            // holds T, so Foo has to be taken from the instance's arguments.
            if (method is GenericInstanceMethod generic)
            {
                foreach (var argument in generic.GenericArguments)
                {
                    Add(argument);
                }
            }
        }

        private void AddSignature(MethodReference method)
        {
            Add(method.ReturnType);
            foreach (var parameter in method.Parameters)
            {
                Add(parameter.ParameterType);
            }
        }

        private void VisitGenericParameters(IGenericParameterProvider provider)
        {
            foreach (var parameter in provider.GenericParameters)
            {
                foreach (var constraint in parameter.Constraints)
                {
                    Add(constraint.ConstraintType);
                }
            }
        }

        private void VisitAttributes(ICustomAttributeProvider provider)
        {
            foreach (var attribute in provider.CustomAttributes)
            {
                Add(attribute.AttributeType);
                foreach (var argument in attribute.ConstructorArguments.Concat(attribute.Properties.Select(p => p.Argument)))
                {
                    // A typeof argument has a TypeReference as its value; for other values the
                    // cast gives null, which Add skips.
                    Add(argument.Value as TypeReference);
                }
            }
        }

        /// <summary>
        /// Reduces a reference to plain types before recording it. Dictionary&lt;string, Foo[]&gt;
        /// leads to Dictionary, string and Foo[], and the array leads on to Foo; only Foo is
        /// recorded, provided this module defines it and it isn't the owner.
        /// </summary>
        private void Add(TypeReference? type)
        {
            switch (type)
            {
                case null or GenericParameter:
                    return;
                // GenericInstanceType is itself a TypeSpecification, so this case has to come
                // first for the type arguments to be visited.
                case GenericInstanceType generic:
                    Add(generic.ElementType);
                    foreach (var argument in generic.GenericArguments)
                    {
                        Add(argument);
                    }

                    return;
                case TypeSpecification specification:
                    Add(specification.ElementType);
                    return;
            }

            // The scope is checked first so that Resolve isn't asked to find types of other
            // assemblies. Both sides are compared by outermost type, so a use between two types
            // nested in the same owner is dropped.
            if (type.Scope == module && type.Resolve() is { } definition && Outermost(definition) != owner)
            {
                used.Add(Outermost(definition));
            }
        }
    }
}
