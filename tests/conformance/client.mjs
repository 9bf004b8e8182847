// Connects to the push endpoint with the npm Socket.IO client, sends the handshake and a
// heartbeat, and prints every "zidan" message as one JSON line; exits 0 after a broadcast.
import { io } from "socket.io-client";

const [address, handshake] = process.argv.slice(2);
const token = handshake.slice(0, handshake.indexOf("#"));
const socket = io(address, { transports: ["websocket"], query: { zidan: handshake }, reconnection: false });
const quit = (code) => { socket.close(); process.exit(code); };

setTimeout(() => { console.log(JSON.stringify({ error: "timeout" })); quit(1); }, 20000);
socket.on("connect", () => {
  console.log(JSON.stringify({ connected: true }));
  socket.emit("zidan", token + '#{"id":1}');
  socket.emit("zidan", token + '#{"id":6}');
});
socket.on("connect_error", (error) => { console.log(JSON.stringify({ error: error.message })); quit(1); });
socket.on("zidan", (text) => {
  console.log(JSON.stringify({ message: text }));
  if (JSON.parse(text).type === 100) quit(0);
});
