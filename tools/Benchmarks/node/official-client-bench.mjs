// The official Node client (socket.io-client, WebSocket only) as the generator: "message" echoed
// as "message-back", one message in flight per connection, against our serve-echo and the
// official Node server (echo-server.mjs) in turn, each in a process of its own.
//   node official-client-bench.mjs [--ours PROGRAM] [--seconds 5] [--rounds 3] [--connections 1,16,50]
// PROGRAM is our built app (default: src/App's Release build, else its Debug build). Prints each
// run, then the medians: round trips/s, p50, p99, server CPU per round trip (user + system, from
// /proc), and the ratios ours / node.
import { spawn } from "node:child_process";
import { existsSync, readFileSync } from "node:fs";
import { dirname, join } from "node:path";
import { fileURLToPath } from "node:url";
import { io } from "socket.io-client";

const here = dirname(fileURLToPath(import.meta.url));
const root = join(here, "..", "..", "..");
/**
 * Returns the argument after --name, or the fallback when the name is missing or is the last
 * argument.
 */
const option = (name, fallback) => {
  const at = process.argv.indexOf(`--${name}`);
  return at > 0 && at + 1 < process.argv.length ? process.argv[at + 1] : fallback;
};
const seconds = Number(option("seconds", "5"));
const rounds = Number(option("rounds", "3"));
const scenarios = option("connections", "1,16,50").split(",").map(Number);
/**
 * Takes the first build that exists, Release before Debug; with neither, the value is undefined
 * and the check below ends the program.
 */
const ours = option("ours", ["Release", "Debug"].map((c) => join(root, "src", "App", "bin", c, "net10.0", "ginrummy")).find(existsSync));
if (!ours || !existsSync(ours)) {
  console.error("our app is not built: dotnet build -c Release src/App (or name it with --ours PROGRAM)");
  process.exit(1);
}

// a server process; resolves once it prints "listening on URL"
function start(name, program, args, cwd) {
  // The promise settles once: an exit before the URL appears rejects it, while the exit caused by
  // the final kill comes after it has resolved and changes nothing.
  return new Promise((resolve, reject) => {
    const child = spawn(program, args, { cwd, stdio: ["ignore", "pipe", "pipe"] });
    let out = "";
    child.stdout.on("data", (chunk) => {
      // Output arrives in chunks that may split a line, so the text is collected and searched as a
      // whole each time.
      out += chunk;
      const match = /listening on (http:\/\/\S+)/.exec(out);
      if (match) resolve({ name, child, url: match[1] });
    });
    // Keeps the error pipe flowing, so a server that logs a lot doesn't block on a full pipe.
    child.stderr.on("data", () => {});
    child.on("error", reject);
    child.on("exit", (code) => reject(new Error(`${name} exited (${code}) before listening`)));
  });
}

// user + system CPU of the whole process (every thread), in microseconds
const ticksPerSecond = 100;
function cpuMicros(pid) {
  const stat = readFileSync(`/proc/${pid}/stat`, "utf8");
  // The program name stands in parentheses and may itself hold spaces, so splitting starts after
  // the last ")". The state is then field 0, and user and system ticks are fields 11 and 12.
  const fields = stat.slice(stat.lastIndexOf(")") + 2).split(" ");
  // With 100 ticks a second, 150 user and 50 system ticks make 2,000,000 microseconds.
  return ((Number(fields[11]) + Number(fields[12])) * 1e6) / ticksPerSecond;
}

async function connect(url, count) {
  const sockets = [];
  for (let i = 0; i < count; i++) {
    // forceNew gives each socket a connection of its own instead of sharing one, and without
    // reconnection a dropped link isn't quietly replaced during a run.
    const socket = io(url, { transports: ["websocket"], reconnection: false, forceNew: true });
    await new Promise((resolve, reject) => {
      socket.once("connect", resolve);
      socket.once("connect_error", reject);
    });
    sockets.push(socket);
  }
  return sockets;
}

/**
 * Runs one load against one server: each socket sends its next message only when the echo of the
 * last one is back, so the number of connections is also the most messages in flight.
 */
async function measure(server, connections, duration) {
  const sockets = await connect(server.url, connections);
  const latencies = [];
  let stop = false;
  const loops = sockets.map(
    (socket) =>
      new Promise((resolve) => {
        const payload = { text: "hello", n: 1 };
        // One timestamp per socket is enough, because a socket has a single message under way.
        let sent = 0n;
        const next = () => {
          // After stop is set, each loop ends at its next echo rather than in the middle of a
          // round trip.
          if (stop) return resolve();
          sent = process.hrtime.bigint();
          socket.emit("message", payload);
        };
        socket.on("message-back", () => {
          latencies.push(Number(process.hrtime.bigint() - sent) / 1e6);
          next();
        });
        next();
      }),
  );
  const cpuBefore = cpuMicros(server.child.pid);
  const started = process.hrtime.bigint();
  await new Promise((resolve) => setTimeout(resolve, duration * 1000));
  stop = true;
  const elapsed = Number(process.hrtime.bigint() - started) / 1e9;
  const cpu = cpuMicros(server.child.pid) - cpuBefore;
  // Counted before waiting for the last echoes, so the count covers the same stretch as the
  // elapsed time and the CPU reading. The late echoes still enter the latency list, at most one
  // per connection.
  const count = latencies.length;
  await Promise.all(loops);
  for (const socket of sockets) socket.disconnect();
  latencies.sort((a, b) => a - b);
  // Reads a quantile by index from the sorted list: for 1,000 samples p99 is element 990. The
  // Math.min keeps the index inside the list.
  const at = (q) => latencies[Math.min(latencies.length - 1, Math.floor(q * latencies.length))];
  // For 20,000 round trips in 5 s that cost 500,000 µs of CPU, the rate is 4,000 and the CPU 25 µs
  // per round trip.
  return { server: server.name, rate: count / elapsed, p50: at(0.5), p99: at(0.99), cpu: cpu / count };
}

const load = () => readFileSync("/proc/loadavg", "utf8").split(" ").slice(0, 3).join(" ");
/**
 * Sorts a copy and takes the upper middle value, so with an even number of rounds the result is a
 * measured value, not an average.
 */
const median = (values) => values.slice().sort((a, b) => a - b)[Math.floor(values.length / 2)];
const fmt = (r) =>
  `${r.rate.toFixed(0).padStart(8)} rt/s  p50 ${r.p50.toFixed(3)} ms  p99 ${r.p99.toFixed(3)} ms  cpu ${r.cpu.toFixed(1).padStart(5)} µs/rt`;

/**
 * Started one after the other on free ports, and both stay up for all rounds; the one not being
 * measured has no benchmark clients connected.
 */
const servers = [
  await start("ours", ours, ["serve-echo", "--port", "0"]),
  await start("node", process.execPath, ["echo-server.mjs", "0"], here),
];
try {
  for (const server of servers) await measure(server, 4, 1); // warm-up (JIT, pools)
  console.log(`official client (socket.io-client 4.8.4, websocket, 1 in flight per connection) vs ours (${ours}) and node (socket.io 4.8.4)`);
  console.log(`${seconds} s per run, ${rounds} round(s), alternating; ${(await import("node:os")).cpus().length} cores, load average ${load()}`);
  const runs = [];
  for (let round = 0; round < rounds; round++) {
    for (const connections of scenarios) {
      // Odd rounds start with ours and even rounds with node, so a slow drift of the machine
      // doesn't always favour the same side.
      const order = round % 2 === 0 ? servers : servers.slice().reverse();
      for (const server of order) {
        const run = { connections, ...(await measure(server, connections, seconds)) };
        runs.push(run);
        console.log(`  round ${round + 1} ${String(connections).padStart(2)} conn ${run.server}  ${fmt(run)}  (load ${load()})`);
      }
    }
  }
  console.log("medians (ratio = ours / node: above 1 is better for rt/s, below 1 for p99 and cpu):");
  for (const connections of scenarios) {
    // Gathers one server's runs at one connection count and takes each median on its own, so the
    // rate and the p99 shown may come from different rounds.
    const pick = (name) => {
      const mine = runs.filter((r) => r.connections === connections && r.server === name);
      const range = (f) => `${Math.min(...mine.map(f)).toFixed(0)}-${Math.max(...mine.map(f)).toFixed(0)}`;
      return {
        rate: median(mine.map((r) => r.rate)), p50: median(mine.map((r) => r.p50)), p99: median(mine.map((r) => r.p99)),
        cpu: median(mine.map((r) => r.cpu)), rateRange: range((r) => r.rate), cpuRange: `${Math.min(...mine.map((r) => r.cpu)).toFixed(1)}-${Math.max(...mine.map((r) => r.cpu)).toFixed(1)}`,
      };
    };
    const o = pick("ours");
    const n = pick("node");
    console.log(`  ${String(connections).padStart(2)} conn  node ${fmt(n)}  (rt/s ${n.rateRange}, cpu ${n.cpuRange})`);
    console.log(`           ours ${fmt(o)}  (rt/s ${o.rateRange}, cpu ${o.cpuRange})`);
    // Ours at 30,000 round trips/s against 20,000 for node prints 1.50.
    console.log(`           ratio rt/s ${(o.rate / n.rate).toFixed(2)}  p99 ${(o.p99 / n.p99).toFixed(2)}  cpu/rt ${(o.cpu / n.cpu).toFixed(2)}`);
  }
} finally {
  // Runs after a failed measurement too, so the server processes don't outlive the benchmark.
  for (const server of servers) server.child.kill("SIGTERM");
}
