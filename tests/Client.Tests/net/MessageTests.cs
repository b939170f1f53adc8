/*
 * Checks the messages in three respects: the bytes they encode to, their state after a trip
 * through the pool, and which side creates and releases an object of a given class. Expected bytes
 * are written as hex, so a change to a field number or type shows up even if encoding and decoding
 * still agree with each other. The pool and the ProtoType registrations are static state, which
 * the tests marked FreshFact change and depend on finding unused.
 */
using Global;
using Google.Protobuf;
using Kiln.Testing;
using Zarn.Framework;
using Zarn.Framework.Actor;
using Zarn.Framework.Message;
using IMessage = Google.Protobuf.IMessage;

namespace Client.Tests.Net;

public class MessageTests
{
    /// <summary>
    /// Tag D805 is field 91 as a varint, and E907 is 1001; -1 takes ten bytes because it is
    /// extended to 64 bits. An empty transform still writes 0A00, as its Position is never absent.
    /// Negative zero is left out like zero, yet the last assertion shows that Equals tells them
    /// apart. Of a field that comes twice, the last value counts.
    /// </summary>
    [Fact]
    public void MessagesEncodeToTheBytesThatTheServerExpects()
    {
        (IMessage Message, string Hex)[] cases =
        [
            (new ActorResponse(), ""),
            (new ActorResponse { Error = 1001 }, "D805E907"),
            (new ActorResponse { Error = -1 }, "D805FFFFFFFFFFFFFFFFFF01"),
            (new WCGMCommand { FailedLog = "a", Error = 1 }, "0A0161D80501"),
            (new CWGMCommand { Values = { "a", "b" } }, "0A01610A0162"),
            (new MsgTransformInfo(), "0A00"),
            (new MsgTransformInfo { Scale = 1 }, "0A001D0000803F"),
            (new MsgVector3 { X = -0f }, ""),
            (new TavikPay { SaleId = 1, TradeNo = "a" }, "0801120161"),
            (new WxPay { WxPartnerId = "a", WxSign = "b" }, "0A01612A0162"),
            (GCHeartBeat.Parser.ParseFrom([8, 5]), "0805"),
            (ProtobufHelper.FromBytes<IOSPay>([8, 1, 8, 2]), "0802"),
        ];
        Assert.Equal(cases.Select(c => c.Hex), cases.Select(c => Convert.ToHexString(c.Message.ToByteArray())));
        Assert.NotEqual(new MsgVector3(), new MsgVector3 { X = -0f });
    }

    // A field added to a .proto file and forgotten in Clear would leak from one pooled use into the next.
    [FreshFact]
    public void EveryMessageComesBackFromThePoolInItsInitialState()
    {
        var descriptors = MessagesReflection.Descriptor.MessageTypes.Append(ActorResponse.Descriptor);
        foreach (var descriptor in descriptors)
        {
            // The bytes 78 01 are field 15 with the value 1. A message that lacks this field but
            // keeps unknown ones has to drop them as well when it is cleared.
            var message = (IMessage)ProtobufHelper.FromBytes(descriptor.ClrType, ByteString.CopyFrom(0x78, 1));
            foreach (var field in descriptor.Fields.InFieldNumberOrder())
            {
                // The type of the default value decides how a field is filled: lists and positions
                // are changed in place, and the rest get 1 converted to their type, such as "1"
                // for a string. A field of a kind that Convert cannot make needs a branch of its
                // own.
                object value = field.Accessor.GetValue(message);
                if (value is IList<string> list)
                    list.Add("x");
                else if (value is MsgVector3 position)
                    position.X = 1;
                else
                    field.Accessor.SetValue(message, Convert.ChangeType(1, value.GetType()));
            }

            ((IDisposable)message).Dispose();
            Assert.Same(message, ReferencePool.Acquire(descriptor.ClrType));
            Assert.Equal(Activator.CreateInstance(descriptor.ClrType), message);
        }
    }

    [Fact]
    public void FillCopiesDefaultsTooAndKeepsThePositionObject()
    {
        // X, Y and Rotation are unset in the source, so they must go back to 0 in the target.
        var target = new MsgTransformInfo { Position = { X = 1, Y = 2 }, Rotation = 3, Scale = 4 };
        MsgVector3 position = target.Position;
        var source = new MsgTransformInfo { Position = { Z = 5 }, Scale = 6 };
        target.Fill(source);
        Assert.Equal(source, target);
        Assert.Same(position, target.Position);
    }

    [FreshFact]
    public void ScriptClassesGoToTheScriptSideAndAllOthersToThePool()
    {
        string name = typeof(ScriptPush).FullName!;
        Assert.Equal(
            $"PropertyMeta : {name} is not registered!",
            Assert.Throws<SystemException>(() => ProtoType.FindType(name)).Message);
        ProtoType.RegisterType(name, typeof(ScriptPush));
        // Registering the type alone sends it to the script side, where nothing creates objects
        // yet, hence null.
        Assert.Null(ProtoType.Acquire<ITransmittable>(typeof(ScriptPush)));

        List<Type> released = [];
        ProtoType.RegisterFunctionAcquire(_ => new ScriptPush());
        ProtoType.RegisterFunctionRelease((type, _) => released.Add(type));
        ProtoType.Release(ProtoType.Acquire<ScriptPush>(typeof(ScriptPush))!);
        MsgVector3 builtIn = ProtoType.Acquire<MsgVector3>(typeof(MsgVector3))!;
        ProtoType.Release(builtIn);
        Assert.Same(builtIn, ReferencePool.Acquire<MsgVector3>());

        // An adaptor is routed by the class of what it wraps.
        ProtoType.RegisterFunctionGetRealType(_ => typeof(ScriptPush));
        // The object was taken out of the pool again just above. Now its real type is given as
        // ScriptPush, so this release adds the second entry to the list.
        ProtoType.Release(builtIn);
        Assert.Equal([typeof(ScriptPush), typeof(ScriptPush)], released);
    }
}
