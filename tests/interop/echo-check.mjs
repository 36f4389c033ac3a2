// The official clients against our echo app: node echo-check.mjs http://127.0.0.1:PORT/
// Prints one line per check ("ok - ..." or "not ok - ...") and exits 0 when all pass, 1 otherwise.
import { io } from "socket.io-client";
import { Socket as EngineSocket } from "engine.io-client";
import { isDeepStrictEqual } from "node:util";

const base = process.argv[2];
if (!base) {
  console.error("usage: node echo-check.mjs http://127.0.0.1:PORT/");
  // Exit code 2 sets a wrong call apart from failed checks, which give 1.
  process.exit(2);
}
/**
 * Ends in a slash so that a namespace can be appended: "nope" becomes the namespace /nope.
 */
const url = base.endsWith("/") ? base : base + "/";
// every check runs once per transport setting: WebSocket only, the defaults (long-polling, then
// the upgrade to WebSocket) and long-polling only
const modes = [
  { name: "websocket", transports: ["websocket"] },
  { name: "default transports", transports: undefined },
  { name: "polling only", transports: ["polling"] },
];
/**
 * Set by the loop below before its checks run. options() reads it on each call, and leaves the key
 * out when it is undefined so that the client uses its own defaults.
 */
let transports;
const options = () => ({ ...(transports ? { transports } : {}), reconnection: false, timeout: 5000 });

let failures = 0;
const opened = [];

/**
 * Whichever settles first wins. The timer is cleared either way, so a finished wait leaves none
 * running.
 */
function withTimeout(promise, ms, what) {
  let timer;
  const timeout = new Promise((_, reject) => {
    timer = setTimeout(() => reject(new Error(`timed out waiting for ${what}`)), ms);
  });
  return Promise.race([promise, timeout]).finally(() => clearTimeout(timer));
}

/**
 * The listener is attached during the call, so call this before the emit that causes the event. It
 * resolves to the array of all the event's arguments.
 */
function once(emitter, event, ms = 5000) {
  return withTimeout(new Promise((resolve) => emitter.once(event, (...args) => resolve(args))), ms, `"${event}"`);
}

let mode = "";
/**
 * A failure is counted and printed but not thrown on, so the remaining checks still run.
 */
async function check(name, fn) {
  try {
    await fn();
    console.log(`ok - ${mode}: ${name}`);
  } catch (err) {
    failures++;
    console.log(`not ok - ${mode}: ${name}: ${err && err.message ? err.message : err}`);
  }
}

/**
 * Strict on types but not on key order: 1 and "1" differ, while { a, b } equals { b, a }.
 */
function expectEqual(actual, expected, what) {
  if (!isDeepStrictEqual(actual, expected)) {
    throw new Error(`${what}: expected ${JSON.stringify(expected)}, got ${JSON.stringify(actual)}`);
  }
}

function connect(path, auth) {
  const socket = io(url + path, { ...options(), auth });
  opened.push(socket);
  return socket;
}

async function connected(socket) {
  // Both listeners are set before waiting; waiting for one event and then the other could miss the
  // one that came first.
  const [args] = await Promise.all([once(socket, "auth"), once(socket, "connect")]);
  return args[0];
}

for (const m of modes) {
  mode = m.name;
  transports = m.transports;
  await check("connect with auth, the auth comes back", async () => {
    const socket = connect("", { token: "abc", n: 1 });
    const auth = await connected(socket);
    expectEqual(auth, { token: "abc", n: 1 }, "auth");
    // The Socket.IO id belongs to the namespace and must not be the id of the Engine.IO connection
    // below it.
    if (!socket.id || socket.id === socket.io.engine.id) throw new Error("socket id missing or equal to the engine id");
  });

  await check("connect without auth gets an empty object", async () => {
    const socket = connect("", undefined);
    expectEqual(await connected(socket), {}, "auth");
  });

  await check("message is answered with message-back and the same arguments", async () => {
    const socket = connect("", { token: "m" });
    await connected(socket);
    const back = once(socket, "message-back");
    socket.emit("message", 1, "two", { three: [3, null, true] }, "ünïcode ♠");
    expectEqual(await back, [1, "two", { three: [3, null, true] }, "ünïcode ♠"], "message-back");
  });

  await check("message-with-ack is acknowledged with its arguments", async () => {
    const socket = connect("", { token: "a" });
    await connected(socket);
    // The client's own ack timeout of 5000 ms reports through err; the outer 6000 ms is longer, so
    // it ends the wait only if that callback does not come.
    const reply = await withTimeout(
      new Promise((resolve, reject) =>
        socket.timeout(5000).emit("message-with-ack", "x", { y: 2 }, (err, ...args) => (err ? reject(err) : resolve(args))),
      ),
      6000,
      "the ack",
    );
    expectEqual(reply, ["x", { y: 2 }], "ack");
  });

  await check("binary arguments go both ways (event and ack)", async () => {
    const socket = connect("", { token: "b" });
    await connected(socket);
    // Bytes such as 253 to 255 are not valid UTF-8, so sending them as text anywhere would change
    // them.
    const blob = Buffer.from([0, 1, 2, 253, 254, 255]);
    const nested = Buffer.from("nested bytes");
    const back = once(socket, "message-back");
    socket.emit("message", blob, { inner: nested, list: [1, nested] });
    const args = await back;
    if (!Buffer.isBuffer(args[0]) || !args[0].equals(blob)) throw new Error("first binary argument differs");
    if (!Buffer.isBuffer(args[1].inner) || !args[1].inner.equals(nested)) throw new Error("nested binary differs");
    if (!Buffer.isBuffer(args[1].list[1]) || !args[1].list[1].equals(nested)) throw new Error("binary in a list differs");
    // emitWithAck resolves to a single value rather than an array of arguments, hence no index
    // here.
    const ack = await socket.timeout(5000).emitWithAck("message-with-ack", blob);
    if (!Buffer.isBuffer(ack) || !ack.equals(blob)) throw new Error("binary ack differs");
  });

  await check("the server's ack request is answered by the client", async () => {
    const socket = connect("", { token: "q" });
    await connected(socket);
    // The handler must be in place before "ask": the server then sends "question" with a callback,
    // and the value given to it returns as "answer".
    socket.on("question", (q, callback) => callback(`answer to ${q}`));
    const answer = once(socket, "answer");
    socket.emit("ask", "life");
    expectEqual(await answer, ["answer to life"], "answer");
  });

  await check("namespace /custom, multiplexed on the same connection", async () => {
    const root = connect("", { token: "root" });
    await connected(root);
    // root.io is the manager that owns the connection, so this socket shares it instead of opening
    // another.
    const custom = root.io.socket("/custom", { auth: { token: "custom" } });
    opened.push(custom);
    custom.connect();
    expectEqual(await connected(custom), { token: "custom" }, "auth on /custom");
    if (custom.id === root.id) throw new Error("both namespaces got the same socket id");
    const back = once(custom, "message-back");
    custom.emit("message", "to custom");
    expectEqual(await back, ["to custom"], "message-back on /custom");
  });

  await check("an unknown namespace is refused with connect_error", async () => {
    const socket = connect("nope", {});
    const [err] = await once(socket, "connect_error");
    expectEqual(err.message, "Invalid namespace", "error message");
  });

  await check("a server disconnect (41) gives io server disconnect and no reconnection", async () => {
    // Reconnection is turned on here, unlike in connect(), because with it off the client would
    // stay away whatever the reason.
    const socket = io(url, { ...options(), reconnection: true, reconnectionDelay: 50 });
    opened.push(socket);
    await connected(socket);
    const gone = once(socket, "disconnect");
    socket.emit("disconnect-me");
    const [reason] = await gone;
    expectEqual(reason, "io server disconnect", "reason");
    // 300 ms is several times the 50 ms delay, so an attempt to reconnect would have begun by now.
    await new Promise((r) => setTimeout(r, 300));
    if (socket.connected || socket.active) throw new Error("the client reconnected or is trying to");
  });

  await check("bare Engine.IO echoes text and binary", async () => {
    const engine = new EngineSocket(url, { path: "/engine.io/", ...(transports ? { transports } : {}) });
    try {
      await once(engine, "open");
      const text = once(engine, "message");
      engine.send("hello ♣");
      expectEqual((await text)[0], "hello ♣", "text echo");
      const bin = once(engine, "message");
      engine.send(Uint8Array.from([9, 8, 7]));
      const data = (await bin)[0];
      // Buffer.from accepts a Buffer as well as an ArrayBuffer, so the comparison holds for either
      // form of binary data.
      if (!Buffer.from(data).equals(Buffer.from([9, 8, 7]))) throw new Error("binary echo differs");
    } finally {
      // This socket is not in opened, so it has to be closed here, also when a check throws.
      engine.close();
    }
  });

  if (!transports) {
    await check("the default transports end on websocket after the upgrade", async () => {
      const socket = connect("", { token: "u" });
      await connected(socket);
      // The upgrade may already be done, and its event would not come again; waiting without this
      // test could time out.
      if (socket.io.engine.transport.name !== "websocket") {
        await once(socket.io.engine, "upgrade", 5000);
      }
      expectEqual(socket.io.engine.transport.name, "websocket", "transport");
      const back = once(socket, "message-back");
      socket.emit("message", "after the upgrade");
      expectEqual(await back, ["after the upgrade"], "message-back");
    });
  }
  // splice(0) empties the list while handing over its sockets, so the next mode starts with none
  // from this one.
  for (const socket of opened.splice(0)) socket.disconnect();
}

for (const socket of opened) socket.disconnect();
console.log(failures === 0 ? "all checks passed" : `${failures} check(s) failed`);
process.exit(failures === 0 ? 0 : 1);
