/*
 * Reads a compiled assembly from disk and lists which of its own types use which others, without
 * loading it for execution. Read opens the file and runs ReadAll, which takes one type definition
 * at a time through its shape and then its method bodies. What it finds passes through AddEntity,
 * AddSignature or a decoded signature down to the last Add overload, which lifts nested types to
 * their outermost type and drops repeats. The kind of use is not passed along but held in the kind
 * field, so code must set it before it adds anything. References to other assemblies decode to an
 * empty list or match no case, and so leave no entry.
 */
using System.Collections.Generic;
using System.Collections.Immutable;
using System.IO;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Mirtavel.Game.Tests.Architecture;

/// <summary>
/// Which of an assembly's own types each of its types uses: base type, interfaces, generic constraints, the
/// signatures of fields, methods, properties and events, local variables, and every type, method and field a
/// method body names. Nested types (closures, task state machines) count as their outermost type, since their
/// code is written inside it.
/// </summary>
public sealed class TypeReferences
{
    /// <summary>How a type uses another.</summary>
    public enum Kind
    {
        /// <summary>In its own shape: base type, interface, constraint, field, parameter, return, property, event.</summary>
        Signature,
        /// <summary>A method body holds one in a local variable.</summary>
        Local,
        /// <summary>A method body calls a method or reads or writes a field declared by it.</summary>
        Member,
        /// <summary>A method body names the type itself: creates, casts, tests, catches, or passes it as a generic argument.</summary>
        Type,
    }

    /// <summary>One use: <see cref="From"/> names <see cref="To"/> (full names, outermost types).</summary>
    public readonly record struct Use(string From, string FromNamespace, string To, string ToNamespace, Kind Kind)
    {
        /// <summary>
        /// Gives one readable line per use, such as "A.Tool -&gt; B.Shelf (Member)", in place of
        /// the record's generated text.
        /// </summary>
        public override string ToString() => From + " -> " + To + " (" + Kind + ")";
    }

    /// <summary>
    /// Reads from memory that the PEReader in Read owns, so it is usable only until Read returns.
    /// </summary>
    private readonly MetadataReader md;
    private readonly SetProvider provider;
    /// <summary>
    /// Keyed by kind as well as by the two types, so one pair can appear in Uses once for each kind
    /// but not twice for the same one.
    /// </summary>
    private readonly HashSet<(TypeDefinitionHandle, TypeDefinitionHandle, Kind)> seen = new();
    /// <summary>
    /// The kind that the next Add will record. Each step that changes the sort of thing being read
    /// must set it first, because the previous step leaves its own value behind.
    /// </summary>
    private Kind kind;

    /// <summary>
    /// Filled in the order in which uses are first met. The entries hold plain strings, so they
    /// stay valid after the assembly file is closed.
    /// </summary>
    public List<Use> Uses { get; } = new();

    private TypeReferences(MetadataReader md)
    {
        this.md = md;
        provider = new SetProvider(this);
    }

    /// <summary>
    /// Both the stream and the PEReader must stay open through ReadAll, since method bodies are
    /// fetched from them on demand. The returned object needs neither, because its names were
    /// already turned into strings.
    /// </summary>
    public static TypeReferences Read(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var refs = new TypeReferences(pe.GetMetadataReader());
        refs.ReadAll(pe);
        return refs;
    }

    private void ReadAll(PEReader pe)
    {
        // The table lists nested types as entries of their own, so a closure class is visited here
        // in its turn and its uses are booked under the type that contains it.
        foreach (TypeDefinitionHandle handle in md.TypeDefinitions)
        {
            TypeDefinition type = md.GetTypeDefinition(handle);
            TypeDefinitionHandle from = Outermost(handle);
            // Reset for each type, because the methods of the type before end with another kind.
            // Methods are read last for the same reason: the steps above them rely on Signature
            // still being set.
            kind = Kind.Signature;
            // Interfaces and the module's own pseudo-type have no base type, and their handle is
            // nil.
            if (!type.BaseType.IsNil)
                AddEntity(from, type.BaseType);
            foreach (InterfaceImplementationHandle i in type.GetInterfaceImplementations())
                AddEntity(from, md.GetInterfaceImplementation(i).Interface);
            foreach (GenericParameterHandle g in type.GetGenericParameters())
                AddConstraints(from, g);
            foreach (FieldDefinitionHandle f in type.GetFields())
                Add(from, md.GetFieldDefinition(f).DecodeSignature(provider, null));
            // A property is decoded like a method: its type is the return type, and an indexer's
            // index types are the parameters.
            foreach (PropertyDefinitionHandle p in type.GetProperties())
            {
                MethodSignature<List<TypeDefinitionHandle>> sig = md.GetPropertyDefinition(p).DecodeSignature(provider, null);
                AddSignature(from, sig);
            }
            foreach (EventDefinitionHandle e in type.GetEvents())
                AddEntity(from, md.GetEventDefinition(e).Type);
            foreach (MethodDefinitionHandle m in type.GetMethods())
                ReadMethod(pe, from, md.GetMethodDefinition(m));
        }
    }

    private void ReadMethod(PEReader pe, TypeDefinitionHandle from, MethodDefinition method)
    {
        // Set again for each method, since reading the body of the one before left the kind at
        // Type.
        kind = Kind.Signature;
        AddSignature(from, method.DecodeSignature(provider, null));
        foreach (GenericParameterHandle g in method.GetGenericParameters())
            AddConstraints(from, g);
        // An address of zero means there is no IL to read, as for abstract and interface methods.
        // Their signature and constraints have been recorded by now.
        if (method.RelativeVirtualAddress == 0)
            return;
        MethodBodyBlock body = pe.GetMethodBody(method.RelativeVirtualAddress);
        // The signature is nil when the body declares no local variables.
        if (!body.LocalSignature.IsNil)
        {
            kind = Kind.Local;
            StandaloneSignature locals = md.GetStandaloneSignature(body.LocalSignature);
            foreach (List<TypeDefinitionHandle> local in locals.DecodeLocalSignature(provider, null))
                Add(from, local);
        }
        kind = Kind.Type;
        foreach (ExceptionRegion region in body.ExceptionRegions)
        {
            // Only typed catch clauses carry a type. Finally, fault and filter regions have a nil
            // handle here, and a filter's type test is met as ordinary IL instead.
            if (!region.CatchType.IsNil)
                AddEntity(from, region.CatchType);
        }
        ReadIl(from, body.GetILReader());
    }

    /// <summary>
    /// Walks the instructions one by one and must skip each operand by its exact size. A wrong size
    /// would make operand bytes be read as opcodes and spoil the rest of the body. The reader is a
    /// struct passed by value, so moving its offset affects only this copy.
    /// </summary>
    private void ReadIl(TypeDefinitionHandle from, BlobReader il)
    {
        while (il.RemainingBytes > 0)
        {
            byte first = il.ReadByte();
            // 0xFE introduces a two-byte opcode: the bytes FE 01 become 0xFE01, which is ceq. Any
            // other first byte is the whole opcode.
            ILOpCode op = first == 0xFE ? (ILOpCode)(0xFE00 | il.ReadByte()) : (ILOpCode)first;
            switch (OperandOf(op))
            {
                case Operand.None: break;
                case Operand.Int8: il.Offset += 1; break;
                case Operand.Int16: il.Offset += 2; break;
                case Operand.Int32: il.Offset += 4; break;
                case Operand.Int64: il.Offset += 8; break;
                case Operand.Switch:
                    // A switch holds a four-byte count and then that many four-byte jump offsets.
                    // With 3 targets, 4 bytes are read and 12 more skipped.
                    int targets = il.ReadInt32();
                    il.Offset += 4 * targets;
                    break;
                case Operand.Token:
                    int token = il.ReadInt32();
                    // The top byte of a token names its table. 0x70 is a string literal, which is
                    // no entity and cannot become an EntityHandle; 0x11 is the stand-alone
                    // signature of a calli. Something like 0x06000001, a method definition, goes
                    // on to AddToken.
                    if ((token >> 24) != 0x70 && (token >> 24) != 0x11)
                        AddToken(from, MetadataTokens.EntityHandle(token));
                    break;
            }
        }
    }

    /// <summary>A member's owner is a member use; anything else a body names (its generic arguments too) a type use.</summary>
    private void AddToken(TypeDefinitionHandle from, EntityHandle handle)
    {
        kind = Kind.Member;
        switch (handle.Kind)
        {
            case HandleKind.MethodDefinition:
            // For the call in PlantedTool.Forbidden the token is the method definition of Open.
            // AddEntity replaces it by its declaring type, which records PlantedTool ->
            // PlantedShelf as Member.
            case HandleKind.FieldDefinition:
                AddEntity(from, handle);
                break;
            case HandleKind.MemberReference:
                MemberReference member = md.GetMemberReference((MemberReferenceHandle)handle);
                // The owner counts as Member only when the reference points straight at a type
                // definition. A member of a constructed generic type has a type specification as
                // parent, so the generic type and its arguments are recorded below as Type.
                if (member.Parent.Kind == HandleKind.TypeDefinition)
                    Add(from, (TypeDefinitionHandle)member.Parent);
                kind = Kind.Type;
                if (member.Parent.Kind != HandleKind.TypeDefinition)
                    AddEntity(from, member.Parent);
                break;
            case HandleKind.MethodSpecification:
                MethodSpecification generic = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                // The method that was made generic is handled first by this same method, which
                // leaves the kind at Type for the arguments that follow. Calling Make<Shelf>() on
                // an own type Tool gives Tool as Member and Shelf as Type.
                AddToken(from, generic.Method);
                kind = Kind.Type;
                foreach (List<TypeDefinitionHandle> arg in generic.DecodeSignature(provider, null))
                    Add(from, arg);
                break;
            default:
                // Type tokens land here, from instructions such as newarr, castclass, isinst, box
                // and ldtoken.
                kind = Kind.Type;
                AddEntity(from, handle);
                break;
        }
        kind = Kind.Type;
    }

    private void AddConstraints(TypeDefinitionHandle from, GenericParameterHandle g)
    {
        // Runs under the Signature kind set by the caller, for the parameters of types and of
        // methods alike.
        foreach (GenericParameterConstraintHandle c in md.GetGenericParameter(g).GetConstraints())
            AddEntity(from, md.GetGenericParameterConstraint(c).Type);
    }

    private void AddSignature(TypeDefinitionHandle from, MethodSignature<List<TypeDefinitionHandle>> sig)
    {
        Add(from, sig.ReturnType);
        foreach (List<TypeDefinitionHandle> p in sig.ParameterTypes)
            Add(from, p);
    }

    /// <summary>
    /// Reduces a handle to own types: a definition is taken as it is, a specification is decoded
    /// into its parts, and a method or field stands for the type declaring it. A type reference,
    /// which leads to another assembly, matches no case and is ignored.
    /// </summary>
    private void AddEntity(TypeDefinitionHandle from, EntityHandle handle)
    {
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                Add(from, (TypeDefinitionHandle)handle);
                break;
            case HandleKind.TypeSpecification:
                Add(from, md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(provider, null));
                break;
            case HandleKind.MethodDefinition:
                Add(from, md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType());
                break;
            case HandleKind.FieldDefinition:
                Add(from, md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                break;
            case HandleKind.MemberReference:
                MemberReference member = md.GetMemberReference((MemberReferenceHandle)handle);
                AddEntity(from, member.Parent);
                if (member.GetKind() == MemberReferenceKind.Method)
                    AddSignature(from, member.DecodeMethodSignature(provider, null));
                else
                    Add(from, member.DecodeFieldSignature(provider, null));
                break;
            case HandleKind.MethodSpecification:
                MethodSpecification generic = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                AddEntity(from, generic.Method);
                foreach (List<TypeDefinitionHandle> arg in generic.DecodeSignature(provider, null))
                    Add(from, arg);
                break;
        }
    }

    private void Add(TypeDefinitionHandle from, List<TypeDefinitionHandle> types)
    {
        foreach (TypeDefinitionHandle to in types)
            Add(from, to);
    }

    /// <summary>
    /// The one place where a use is stored. The caller has already made from outermost, so after
    /// the next step both ends compare as outermost types.
    /// </summary>
    private void Add(TypeDefinitionHandle from, TypeDefinitionHandle to)
    {
        to = Outermost(to);
        // A type using itself or its own nested types is no use. The set's Add returns false for a
        // triple already recorded, so the check and the bookkeeping are one step.
        if (to == from || !seen.Add((from, to, kind)))
            return;
        TypeDefinition a = md.GetTypeDefinition(from), b = md.GetTypeDefinition(to);
        string fromNs = md.GetString(a.Namespace), toNs = md.GetString(b.Namespace);
        // Names are as metadata spells them, so a generic type keeps its arity suffix, as in
        // Box`1.
        Uses.Add(new Use(fromNs + "." + md.GetString(a.Name), fromNs, toNs + "." + md.GetString(b.Name), toNs, kind));
    }

    private TypeDefinitionHandle Outermost(TypeDefinitionHandle handle)
    {
        // Climbs one level per turn until a type has no declaring type. A closure inside Inner
        // inside Shelf goes to Inner, then Shelf, and Shelf is returned.
        while (true)
        {
            TypeDefinitionHandle outer = md.GetTypeDefinition(handle).GetDeclaringType();
            if (outer.IsNil)
                return handle;
            handle = outer;
        }
    }

    /// <summary>
    /// What follows an opcode in the byte stream: nothing, a fixed number of bytes, a jump table or
    /// a metadata token.
    /// </summary>
    private enum Operand { None, Int8, Int16, Int32, Int64, Switch, Token }

    /// <summary>
    /// Opcodes that are not listed count as having no operand, so each one that carries bytes must
    /// appear here. The two ranges rely on the branch opcodes being numbered without gaps, from
    /// br.s to blt.un.s and from br to blt.un.
    /// </summary>
    private static Operand OperandOf(ILOpCode op) => op switch
    {
        ILOpCode.Ldarg_s or ILOpCode.Ldarga_s or ILOpCode.Starg_s or ILOpCode.Ldloc_s or ILOpCode.Ldloca_s
            or ILOpCode.Stloc_s or ILOpCode.Ldc_i4_s or ILOpCode.Unaligned
            or (>= ILOpCode.Br_s and <= ILOpCode.Blt_un_s) or ILOpCode.Leave_s => Operand.Int8,
        ILOpCode.Ldarg or ILOpCode.Ldarga or ILOpCode.Starg or ILOpCode.Ldloc or ILOpCode.Ldloca or ILOpCode.Stloc => Operand.Int16,
        ILOpCode.Ldc_i4 or ILOpCode.Ldc_r4 or (>= ILOpCode.Br and <= ILOpCode.Blt_un) or ILOpCode.Leave => Operand.Int32,
        ILOpCode.Ldc_i8 or ILOpCode.Ldc_r8 => Operand.Int64,
        ILOpCode.Switch => Operand.Switch,
        ILOpCode.Jmp or ILOpCode.Call or ILOpCode.Calli or ILOpCode.Callvirt or ILOpCode.Cpobj or ILOpCode.Ldobj
            or ILOpCode.Ldstr or ILOpCode.Newobj or ILOpCode.Castclass or ILOpCode.Isinst or ILOpCode.Unbox
            or ILOpCode.Ldfld or ILOpCode.Ldflda or ILOpCode.Stfld or ILOpCode.Ldsfld or ILOpCode.Ldsflda
            or ILOpCode.Stsfld or ILOpCode.Stobj or ILOpCode.Box or ILOpCode.Newarr or ILOpCode.Ldelema
            or ILOpCode.Ldelem or ILOpCode.Stelem or ILOpCode.Unbox_any or ILOpCode.Refanyval or ILOpCode.Mkrefany
            or ILOpCode.Ldtoken or ILOpCode.Ldftn or ILOpCode.Ldvirtftn or ILOpCode.Initobj or ILOpCode.Constrained
            or ILOpCode.Sizeof => Operand.Token,
        _ => Operand.None,
    };

    /// <summary>Decodes a signature into the assembly's own types it mentions (others are dropped).</summary>
    private sealed class SetProvider : ISignatureTypeProvider<List<TypeDefinitionHandle>, object?>
    {
        /// <summary>
        /// One empty list shared by the results that name no own type. It must never be added to,
        /// or types would leak into unrelated signatures.
        /// </summary>
        private static readonly List<TypeDefinitionHandle> none = new();
        private readonly TypeReferences owner;

        public SetProvider(TypeReferences owner) => this.owner = owner;

        public List<TypeDefinitionHandle> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => new() { handle };
        public List<TypeDefinitionHandle> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => none;
        public List<TypeDefinitionHandle> GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);
        public List<TypeDefinitionHandle> GetPrimitiveType(PrimitiveTypeCode typeCode) => none;
        /// <summary>
        /// Arrays, references, pointers and pinned locals pass on the list of their element, so
        /// Shelf[] counts as Shelf.
        /// </summary>
        public List<TypeDefinitionHandle> GetSZArrayType(List<TypeDefinitionHandle> elementType) => elementType;
        public List<TypeDefinitionHandle> GetArrayType(List<TypeDefinitionHandle> elementType, ArrayShape shape) => elementType;
        public List<TypeDefinitionHandle> GetByReferenceType(List<TypeDefinitionHandle> elementType) => elementType;
        public List<TypeDefinitionHandle> GetPointerType(List<TypeDefinitionHandle> elementType) => elementType;
        public List<TypeDefinitionHandle> GetPinnedType(List<TypeDefinitionHandle> elementType) => elementType;
        /// <summary>
        /// A type parameter names no type by itself, and its constraints are read where it is
        /// declared. That is why the decoding calls can pass null as context.
        /// </summary>
        public List<TypeDefinitionHandle> GetGenericMethodParameter(object? context, int index) => none;
        public List<TypeDefinitionHandle> GetGenericTypeParameter(object? context, int index) => none;
        /// <summary>
        /// Only the modified type is kept; the modifier, such as the marker for a volatile field,
        /// is dropped.
        /// </summary>
        public List<TypeDefinitionHandle> GetModifiedType(List<TypeDefinitionHandle> modifier, List<TypeDefinitionHandle> unmodifiedType, bool isRequired) => unmodifiedType;
        public List<TypeDefinitionHandle> GetFunctionPointerType(MethodSignature<List<TypeDefinitionHandle>> signature)
        {
            // Copied before adding, since the return type's list may be the shared empty one.
            var all = new List<TypeDefinitionHandle>(signature.ReturnType);
            foreach (List<TypeDefinitionHandle> p in signature.ParameterTypes)
                all.AddRange(p);
            return all;
        }

        public List<TypeDefinitionHandle> GetGenericInstantiation(List<TypeDefinitionHandle> genericType, ImmutableArray<List<TypeDefinitionHandle>> typeArguments)
        {
            // Also a copy, for the same reason. List<Shelf> starts from an empty list and yields
            // Shelf, while an own Box<Shelf> yields both Box and Shelf.
            var all = new List<TypeDefinitionHandle>(genericType);
            foreach (List<TypeDefinitionHandle> a in typeArguments)
                all.AddRange(a);
            return all;
        }
    }
}
