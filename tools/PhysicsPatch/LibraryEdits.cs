using Mono.Cecil;
using Mono.Cecil.Cil;
using Mono.Cecil.Rocks;
using static Morvaline.PhysicsPatch.Il;

namespace Morvaline.PhysicsPatch;

/// <summary>
/// The edits to the physics library, each a small change to one of its own methods that keeps every
/// result the same and takes its garbage out of a step:
/// <list type="bullet">
/// <item>ContactSolver.SolvePositionConstraints() makes its parallel loop's closure on entry, even when
/// it then solves on the calling thread (always, below its threshold): once per island and step.</item>
/// <item>World.SolveTOI makes a new DistanceProxy for each side of each time-of-impact test, and each
/// makes a vertex array.</item>
/// <item>World.SolveTOI makes an array of the two bodies of each impact it resolves.</item>
/// <item>A new world's contact manager has no contacts in its pool, and its broad phase room for 16
/// pairs and moves: both grow in play, in the first game of each new world. Both now start with the
/// room a busy scene needs.</item>
/// </list>
/// </summary>
static class LibraryEdits
{
    const string Contacts = "nkast.Aether.Physics2D.Dynamics.Contacts.";
    const string Collision = "nkast.Aether.Physics2D.Collision.";
    const string Dynamics = "nkast.Aether.Physics2D.Dynamics.";

    /// <summary>What the patched assembly says of itself, so a program can tell it is running the copy.</summary>
    public const string MarkerKey = "Morvaline.Patched";

    public static readonly string[] Names =
    [
        "ContactSolver.SolvePositionConstraints: solves on the calling thread before making the parallel loop's closure",
        "World.SolveTOI: refills two kept distance proxies with vertex arrays kept by length",
        "World.SolveTOI: keeps the array of an impact's two bodies",
        "ContactManager: starts with 32 contacts in its pool",
        "DynamicTreeBroadPhase: starts with room for 512 pairs and 128 moves",
    ];

    /// <summary>A new broad phase's room, where the library starts with 16 of each, and a new manager's pooled contacts.</summary>
    public const int PairRoom = 512, MoveRoom = 128, PooledContacts = 32;

    public static void Apply(ModuleDefinition module)
    {
        SolveWithoutClosure(module);
        // Same-size edit first: the next one finds its places in SolveTOI as shipped.
        KeepImpactBodies(module);
        KeepProxyVertices(module);
        PoolContacts(module);
        RoomyBroadPhase(module);
        Mark(module);
    }

    /// <summary>
    /// Puts the method's own single-thread test first: below the threshold (or on one core) it returns
    /// SolvePositionConstraints(0, _count) at once, the call its single-thread branch makes, before the
    /// closure exists; above it the method runs as before.
    /// </summary>
    static void SolveWithoutClosure(ModuleDefinition module)
    {
        var solver = Type(module, Contacts + "ContactSolver");
        var entry = Method(solver, "SolvePositionConstraints");
        var range = Method(solver, "SolvePositionConstraints", "Int32", "Int32");
        var code = entry.Body.Instructions;

        var closure = code[0];
        if (closure.OpCode != OpCodes.Newobj || closure.Operand is not MethodReference made
            || made.DeclaringType.DeclaringType?.Name != solver.Name || !made.DeclaringType.Name.StartsWith("<>c__DisplayClass", StringComparison.Ordinal))
            throw new LibraryChanged($"{Describe(entry)}: expected to begin by making its closure, begins with {closure}");
        var display = made.DeclaringType.Name;

        int test = FindOne(entry,
        [
            Op(OpCodes.Ldarg_0), Names(OpCodes.Ldfld, solver.Name, "_count"),
            Op(OpCodes.Ldarg_0), Names(OpCodes.Ldfld, solver.Name, "_positionConstraintsMultithreadThreshold"),
            Any("blt", Blt),
            Names(OpCodes.Call, "Environment", "get_ProcessorCount"), Op(OpCodes.Ldc_I4_1),
            Any("ble", Ble),
        ]);
        var single = (Instruction)code[test + 4].Operand;
        if (code[test + 7].Operand != single)
            throw new LibraryChanged($"{Describe(entry)}: its two single-thread tests no longer lead to one branch");
        var call = new[]
        {
            Op(OpCodes.Ldarg_0), Op(OpCodes.Ldc_I4_0), Op(OpCodes.Ldarg_0), Names(OpCodes.Ldfld, solver.Name, "_count"),
            new Expect($"call {Describe(range)}", i => i.OpCode == OpCodes.Call && i.Operand == range),
        };
        ExpectAt(entry, single, [Ldloc, .. call, Names(OpCodes.Stfld, display, "contactsOkay")], "its single-thread branch");

        entry.Body.SimplifyMacros();
        var il = entry.Body.GetILProcessor();
        var direct = Instruction.Create(OpCodes.Ldarg_0);
        Instruction[] prologue =
        [
            Copy(code[test]), Copy(code[test + 1]), Copy(code[test + 2]), Copy(code[test + 3]),
            Instruction.Create(OpCodes.Blt, direct),
            Copy(code[test + 5]), Copy(code[test + 6]),
            Instruction.Create(OpCodes.Ble, direct),
            Instruction.Create(OpCodes.Br, closure),
            direct, Instruction.Create(OpCodes.Ldc_I4_0), Instruction.Create(OpCodes.Ldarg_0),
            Copy(code[code.IndexOf(single) + 4]), Instruction.Create(OpCodes.Call, range),
            Instruction.Create(OpCodes.Ret),
        ];
        foreach (var i in prologue) il.InsertBefore(closure, i);
        entry.Body.OptimizeMacros();
    }

    /// <summary>
    /// The world keeps, for each side of its time-of-impact input, one vertex array per vertex count
    /// (a proxy's vertex count is its array's length, so the arrays are never longer than the shape),
    /// and refills the input's proxies in place with the proxy constructor's own code, its arrays
    /// taken from the kept ones. Both sides keep their own: a circle against a circle needs two
    /// arrays of one vertex at once.
    /// </summary>
    static void KeepProxyVertices(ModuleDefinition module)
    {
        var proxy = Type(module, Collision + "DistanceProxy");
        var world = Type(module, Dynamics + "World");
        var settings = Type(module, "nkast.Aether.Physics2D.Settings");
        var ctor = Method(proxy, ".ctor", "Shape", "Int32");
        var vertices = Field(proxy, "Vertices");
        var radius = Field(proxy, "Radius");
        var solveToi = Method(world, "SolveTOI", "TimeStep&", "SolverIterations&");
        var maxVertices = Field(settings, "MaxPolygonVertices");
        if (!maxVertices.IsStatic || maxVertices.FieldType.FullName != "System.Int32")
            throw new LibraryChanged("Settings::MaxPolygonVertices is no longer a static int");

        // A refilled proxy must be a new one in all but its arrays: the constructor sets both fields
        // on every way through, and every array it stores is one it has just made.
        var body = ctor.Body;
        var stores = body.Instructions.Where(i => i.OpCode == OpCodes.Stfld && i.Operand == vertices).ToList();
        var returns = body.Instructions.Where(i => i.OpCode == OpCodes.Ret).ToList();
        if (body.HasExceptionHandlers || stores.Count == 0 || stores.Count != returns.Count
            || stores.Any(s => s.Previous is not { OpCode.Code: Code.Newarr })
            || returns.Any(r => r.Previous is not { OpCode.Code: Code.Stfld } p || p.Operand != radius))
            throw new LibraryChanged($"{Describe(ctor)}: no longer makes a fresh vertex array and sets the radius on each way through");
        var vector2 = (TypeReference)stores[0].Previous.Operand;
        if (stores.Any(s => ((TypeReference)s.Previous.Operand).FullName != vector2.FullName)
            || body.Instructions.Count(i => i.OpCode == OpCodes.Newarr) != stores.Count)
            throw new LibraryChanged($"{Describe(ctor)}: makes arrays other than its vertices");

        var array = new ArrayType(vector2);
        var keptType = new ArrayType(array);
        var keptRef = new ByReferenceType(keptType);

        var keptVertices = KeptVertices(module, vector2, maxVertices);
        proxy.Methods.Add(keptVertices);

        // void Refill(Shape shape, int index, ref Vector2[][] kept): the constructor's code, run on this
        // proxy, each "new Vector2[n]" turned into KeptVertices(n, ref kept).
        var refill = new MethodDefinition("Refill", MethodAttributes.Assembly | MethodAttributes.HideBySig, module.TypeSystem.Void);
        foreach (var p in ctor.Parameters) refill.Parameters.Add(new ParameterDefinition(p.Name, p.Attributes, p.ParameterType));
        refill.Parameters.Add(new ParameterDefinition("kept", ParameterAttributes.None, keptRef));
        proxy.Methods.Add(refill);
        CopyBody(ctor, refill);
        refill.Body.SimplifyMacros();
        foreach (var made in refill.Body.Instructions.Where(i => i.OpCode == OpCodes.Newarr).ToList())
        {
            made.OpCode = OpCodes.Ldarg_3;
            made.Operand = null;
            refill.Body.GetILProcessor().InsertAfter(made, Instruction.Create(OpCodes.Call, keptVertices));
        }
        refill.Body.OptimizeMacros();

        // In SolveTOI: "_input.ProxyA = new DistanceProxy(shape, index)" becomes
        // "_input.ProxyA.Refill(shape, index, ref _proxyVerticesA)", and the same for B.
        var sites = new[] { "A", "B" }.Select(side =>
        {
            int at = FindOne(solveToi,
            [
                Op(OpCodes.Ldarg_0), Names(OpCodes.Ldfld, world.Name, "_input"),
                Ldloc, Names(OpCodes.Callvirt, "Fixture", "get_Shape"),
                Ldloc, Names(OpCodes.Callvirt, "Contact", "get_ChildIndex" + side),
                new Expect($"newobj {Describe(ctor)}", i => i.OpCode == OpCodes.Newobj && i.Operand == ctor),
                Names(OpCodes.Stfld, "TOIInput", "Proxy" + side),
            ]);
            var code = solveToi.Body.Instructions;
            if (Enumerable.Range(at + 1, 7).Any(k => IsJumpedTo(solveToi, code[k])))
                throw new LibraryChanged($"{Describe(solveToi)}: a branch lands inside the assignment of Proxy{side}");
            return (Side: side, Load: code[at + 1], Make: code[at + 6], Store: code[at + 7]);
        }).ToList();
        solveToi.Body.SimplifyMacros();
        var il = solveToi.Body.GetILProcessor();
        foreach (var (side, load, make, store) in sites)
        {
            var kept = new FieldDefinition("_proxyVertices" + side, FieldAttributes.Private, keptType);
            world.Fields.Add(kept);
            il.InsertAfter(load, Instruction.Create(OpCodes.Ldflda, (FieldReference)store.Operand));
            il.InsertBefore(make, Instruction.Create(OpCodes.Ldarg_0));
            il.InsertBefore(make, Instruction.Create(OpCodes.Ldflda, kept));
            make.OpCode = OpCodes.Call;
            make.Operand = refill;
            il.Remove(store);
        }
        solveToi.Body.OptimizeMacros();
    }

    static MethodDefinition KeptVertices(ModuleDefinition module, TypeReference vector2, FieldReference maxVertices)
    {
        // static Vector2[] KeptVertices(int length, ref Vector2[][] kept)
        // {
        //     kept ??= new Vector2[Settings.MaxPolygonVertices + 1][];
        //     if (length >= kept.Length) return new Vector2[length];
        //     return kept[length] ??= new Vector2[length];
        // }
        var array = new ArrayType(vector2);
        var keptVertices = new MethodDefinition("KeptVertices", MethodAttributes.Assembly | MethodAttributes.Static | MethodAttributes.HideBySig, array);
        keptVertices.Parameters.Add(new ParameterDefinition("length", ParameterAttributes.None, module.TypeSystem.Int32));
        keptVertices.Parameters.Add(new ParameterDefinition("kept", ParameterAttributes.None, new ByReferenceType(new ArrayType(array))));
        keptVertices.Body.Variables.Add(new VariableDefinition(array));
        keptVertices.Body.InitLocals = true;
        var il = keptVertices.Body.GetILProcessor();
        var tableMade = Instruction.Create(OpCodes.Ldarg_0);
        var inTable = Instruction.Create(OpCodes.Ldarg_1);
        var done = Instruction.Create(OpCodes.Ret);
        il.Emit(OpCodes.Ldarg_1); il.Emit(OpCodes.Ldind_Ref); il.Emit(OpCodes.Brtrue, tableMade);
        il.Emit(OpCodes.Ldarg_1); il.Emit(OpCodes.Ldsfld, maxVertices); il.Emit(OpCodes.Ldc_I4_1); il.Emit(OpCodes.Add); il.Emit(OpCodes.Newarr, array); il.Emit(OpCodes.Stind_Ref);
        il.Append(tableMade); il.Emit(OpCodes.Ldarg_1); il.Emit(OpCodes.Ldind_Ref); il.Emit(OpCodes.Ldlen); il.Emit(OpCodes.Conv_I4);
        il.Emit(OpCodes.Blt, inTable);
        il.Emit(OpCodes.Ldarg_0); il.Emit(OpCodes.Newarr, vector2); il.Emit(OpCodes.Ret);
        il.Append(inTable); il.Emit(OpCodes.Ldind_Ref); il.Emit(OpCodes.Ldarg_0); il.Emit(OpCodes.Ldelem_Ref);
        il.Emit(OpCodes.Dup); il.Emit(OpCodes.Brtrue, done);
        il.Emit(OpCodes.Pop); il.Emit(OpCodes.Ldarg_1); il.Emit(OpCodes.Ldind_Ref); il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldarg_0); il.Emit(OpCodes.Newarr, vector2); il.Emit(OpCodes.Dup); il.Emit(OpCodes.Stloc_0);
        il.Emit(OpCodes.Stelem_Ref); il.Emit(OpCodes.Ldloc_0);
        il.Append(done);
        keptVertices.Body.OptimizeMacros();
        return keptVertices;
    }

    /// <summary>
    /// SolveTOI walks the contacts of an impact's two bodies through a new two-element array; the world
    /// keeps one instead. The method fills both elements before it reads them and never hands the array on.
    /// </summary>
    static void KeepImpactBodies(ModuleDefinition module)
    {
        var world = Type(module, Dynamics + "World");
        var solveToi = Method(world, "SolveTOI", "TimeStep&", "SolverIterations&");
        var code = solveToi.Body.Instructions;
        int at = FindOne(solveToi,
        [
            Op(OpCodes.Ldc_I4_2), OfType(OpCodes.Newarr, "Body"),
            Op(OpCodes.Dup), Op(OpCodes.Ldc_I4_0), Ldloc, Op(OpCodes.Stelem_Ref),
            Op(OpCodes.Dup), Op(OpCodes.Ldc_I4_1), Ldloc, Op(OpCodes.Stelem_Ref),
            Stloc,
        ]);
        var body = (TypeReference)code[at + 1].Operand;
        var local = LocalOf(solveToi, code[at + 10]);
        // Every other use of the array reads an element: nothing keeps or passes it on.
        foreach (var i in code)
        {
            if (i == code[at + 10] || LocalOf(solveToi, i) != local) continue;
            if (!IsLoad(i) || i.Next is not { } index || !IsLoad(index) || index.Next is not { OpCode.Code: Code.Ldelem_Ref })
                throw new LibraryChanged($"{Describe(solveToi)}: the impact's body array is used other than read ({i})");
        }

        // Body[] KeptImpactBodies() => _impactBodies ??= new Body[2];
        var kept = new FieldDefinition("_impactBodies", FieldAttributes.Private, new ArrayType(body));
        world.Fields.Add(kept);
        var getter = new MethodDefinition("KeptImpactBodies", MethodAttributes.Private | MethodAttributes.HideBySig, kept.FieldType);
        world.Methods.Add(getter);
        {
            var il = getter.Body.GetILProcessor();
            var made = Instruction.Create(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldarg_0); il.Emit(OpCodes.Ldfld, kept); il.Emit(OpCodes.Brtrue, made);
            il.Emit(OpCodes.Ldarg_0); il.Emit(OpCodes.Ldc_I4_2); il.Emit(OpCodes.Newarr, body); il.Emit(OpCodes.Stfld, kept);
            il.Append(made); il.Emit(OpCodes.Ldfld, kept); il.Emit(OpCodes.Ret);
            getter.Body.OptimizeMacros();
        }

        code[at].OpCode = OpCodes.Ldarg_0;
        code[at + 1].OpCode = OpCodes.Call;
        code[at + 1].Operand = getter;
    }

    /// <summary>
    /// The manager's constructor ends by pushing new contacts on its pool as Destroy pushes a spent one
    /// (<c>Contact.Reserve(manager, count)</c>). Create resets a pooled contact as the constructor resets a
    /// new one, and a never-used one holds nothing else, so it starts as a new one would.
    /// </summary>
    static void PoolContacts(ModuleDefinition module)
    {
        var manager = Type(module, Dynamics + "ContactManager");
        var contact = Type(module, Contacts + "Contact");
        var pool = Field(manager, "_contactPoolList");
        var ctor = Method(contact, ".ctor", "Fixture", "Int32", "Fixture", "Int32");
        var getNext = Method(contact, "get_Next");
        var setNext = Method(contact, "set_Next", "Contact");
        // The spent contact's way onto the pool: contact.Next = pool.Next; pool.Next = contact.
        var destroy = Method(manager, "Destroy", "Contact");
        FindOne(destroy,
        [
            Op(OpCodes.Ldarg_1), Op(OpCodes.Ldarg_0), Names(OpCodes.Ldfld, manager.Name, pool.Name), Names(OpCodes.Callvirt, contact.Name, "get_Next"),
            Names(OpCodes.Callvirt, contact.Name, "set_Next"),
            Op(OpCodes.Ldarg_0), Names(OpCodes.Ldfld, manager.Name, pool.Name), Op(OpCodes.Ldarg_1), Names(OpCodes.Callvirt, contact.Name, "set_Next"),
        ]);

        // static void Reserve(ContactManager manager, int count), on the contact: only it may call its constructor.
        var reserve = new MethodDefinition("Reserve", MethodAttributes.Assembly | MethodAttributes.Static | MethodAttributes.HideBySig, module.TypeSystem.Void);
        reserve.Parameters.Add(new ParameterDefinition("manager", ParameterAttributes.None, manager));
        reserve.Parameters.Add(new ParameterDefinition("count", ParameterAttributes.None, module.TypeSystem.Int32));
        reserve.Body.Variables.Add(new VariableDefinition(contact));
        var il = reserve.Body.GetILProcessor();
        var test = Instruction.Create(OpCodes.Ldarg_1);
        var loop = Instruction.Create(OpCodes.Ldnull);
        il.Emit(OpCodes.Br, test);
        il.Append(loop); il.Emit(OpCodes.Ldc_I4_0); il.Emit(OpCodes.Ldnull); il.Emit(OpCodes.Ldc_I4_0);
        il.Emit(OpCodes.Newobj, ctor); il.Emit(OpCodes.Stloc_0);
        il.Emit(OpCodes.Ldloc_0); il.Emit(OpCodes.Ldarg_0); il.Emit(OpCodes.Ldfld, pool); il.Emit(OpCodes.Callvirt, getNext); il.Emit(OpCodes.Callvirt, setNext);
        il.Emit(OpCodes.Ldarg_0); il.Emit(OpCodes.Ldfld, pool); il.Emit(OpCodes.Ldloc_0); il.Emit(OpCodes.Callvirt, setNext);
        il.Emit(OpCodes.Ldarg_1); il.Emit(OpCodes.Ldc_I4_1); il.Emit(OpCodes.Sub); il.Emit(OpCodes.Starg, reserve.Parameters[1]);
        il.Append(test); il.Emit(OpCodes.Ldc_I4_0); il.Emit(OpCodes.Bgt, loop);
        il.Emit(OpCodes.Ret);
        reserve.Body.OptimizeMacros();
        contact.Methods.Add(reserve);

        var made = manager.Methods.Single(m => m.IsConstructor && !m.IsStatic);
        var end = made.Body.Instructions.Where(i => i.OpCode == OpCodes.Ret).ToList();
        if (end.Count != 1 || end[0] != made.Body.Instructions[^1] || made.Body.HasExceptionHandlers)
            throw new LibraryChanged($"{Describe(made)}: no longer ends in its one return");
        var at = made.Body.GetILProcessor();
        // Jumps to the return land on the call instead.
        var first = Instruction.Create(OpCodes.Ldarg_0);
        foreach (var i in made.Body.Instructions.Where(i => i.Operand == end[0])) i.Operand = first;
        at.InsertBefore(end[0], first);
        at.InsertBefore(end[0], Instruction.Create(OpCodes.Ldc_I4, PooledContacts));
        at.InsertBefore(end[0], Instruction.Create(OpCodes.Call, reserve));
    }

    /// <summary>
    /// The broad phase's constructor sets each capacity to 16 and then makes its buffer of that
    /// capacity; it grows them by doubling with a copy, so only the starting figure changes.
    /// </summary>
    static void RoomyBroadPhase(ModuleDefinition module)
    {
        var broadPhase = Type(module, Collision + "DynamicTreeBroadPhase`1");
        var ctor = Method(broadPhase, ".ctor");
        foreach (var (capacity, room) in new[] { ("_pairCapacity", PairRoom), ("_moveCapacity", MoveRoom) })
        {
            int at = FindOne(ctor, [Op(OpCodes.Ldarg_0), Any("ldc.i4 16", OpCodes.Ldc_I4_S, OpCodes.Ldc_I4), Names(OpCodes.Stfld, broadPhase.Name, capacity)]);
            var constant = ctor.Body.Instructions[at + 1];
            if (Convert.ToInt32(constant.Operand) != 16)
                throw new LibraryChanged($"{Describe(ctor)}: {capacity} no longer starts at 16 ({constant})");
            constant.OpCode = OpCodes.Ldc_I4;
            constant.Operand = room;
        }
    }

    static void Mark(ModuleDefinition module)
    {
        var netstandard = module.AssemblyReferences.SingleOrDefault(a => a.Name == "netstandard")
            ?? throw new LibraryChanged("the assembly no longer references netstandard");
        var attribute = new TypeReference("System.Reflection", "AssemblyMetadataAttribute", module, netstandard);
        var ctor = new MethodReference(".ctor", module.TypeSystem.Void, attribute) { HasThis = true };
        ctor.Parameters.Add(new ParameterDefinition(module.TypeSystem.String));
        ctor.Parameters.Add(new ParameterDefinition(module.TypeSystem.String));
        var mark = new CustomAttribute(ctor);
        mark.ConstructorArguments.Add(new CustomAttributeArgument(module.TypeSystem.String, MarkerKey));
        mark.ConstructorArguments.Add(new CustomAttributeArgument(module.TypeSystem.String, string.Join("; ", Names)));
        module.Assembly.CustomAttributes.Add(mark);
    }

    static Instruction Copy(Instruction i)
    {
        var copy = Instruction.Create(OpCodes.Nop);
        copy.OpCode = i.OpCode;
        copy.Operand = i.Operand;
        return copy;
    }

    /// <summary>Copies a body into a method whose parameters start with the source's.</summary>
    static void CopyBody(MethodDefinition from, MethodDefinition to)
    {
        var source = from.Body;
        var target = to.Body;
        target.InitLocals = source.InitLocals;
        foreach (var v in source.Variables) target.Variables.Add(new VariableDefinition(v.VariableType));
        var map = source.Instructions.ToDictionary(i => i, Copy);
        foreach (var copy in map.Values)
        {
            copy.Operand = copy.Operand switch
            {
                Instruction jump => map[jump],
                Instruction[] cases => cases.Select(c => map[c]).ToArray(),
                VariableDefinition v => target.Variables[v.Index],
                ParameterDefinition p when p == source.ThisParameter => target.ThisParameter,
                ParameterDefinition p => to.Parameters[p.Index],
                var other => other,
            };
            target.Instructions.Add(copy);
        }
    }

    static VariableDefinition? LocalOf(MethodDefinition method, Instruction i) => i.OpCode.Code switch
    {
        Code.Ldloc_0 or Code.Stloc_0 => method.Body.Variables[0],
        Code.Ldloc_1 or Code.Stloc_1 => method.Body.Variables[1],
        Code.Ldloc_2 or Code.Stloc_2 => method.Body.Variables[2],
        Code.Ldloc_3 or Code.Stloc_3 => method.Body.Variables[3],
        Code.Ldloc or Code.Ldloc_S or Code.Stloc or Code.Stloc_S or Code.Ldloca or Code.Ldloca_S => (VariableDefinition)i.Operand,
        _ => null,
    };

    static bool IsLoad(Instruction i) => i.OpCode.Code is Code.Ldloc or Code.Ldloc_S or Code.Ldloc_0 or Code.Ldloc_1 or Code.Ldloc_2 or Code.Ldloc_3;
}
