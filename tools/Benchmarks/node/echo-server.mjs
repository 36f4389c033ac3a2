// The official Socket.IO server with the echo app's "message" -> "message-back" handler, for the
// side-by-side benchmark: node echo-server.mjs PORT (0 for a free one). Prints "listening on URL".
import { createServer } from "node:http";
import { Server } from "socket.io";

const port = Number(process.argv[2] ?? 0);
const http = createServer();
const io = new Server(http);
io.on("connection", (socket) => {
  socket.on("message", (...args) => socket.emit("message-back", ...args));
});
http.listen(port, "127.0.0.1", () => {
  console.log(`listening on http://127.0.0.1:${http.address().port}/`);
});
for (const signal of ["SIGINT", "SIGTERM"]) process.on(signal, () => process.exit(0));
