// The reference Socket.IO 4.8 server for the push load: answers the heartbeat message
// (token, "#", {"id":6}) with the same text the local game server sends.
import { Server } from "socket.io";

const port = Number(process.argv[2]);
const io = new Server(port, { transports: ["websocket"] });
io.on("connection", (socket) => {
  socket.on("zidan", (text) => {
    const message = JSON.parse(text.slice(text.indexOf("#") + 1));
    if (message.id === 6) socket.emit("zidan", '{"code":0,"type":600}');
  });
});
console.log(`listening ${port}`);
