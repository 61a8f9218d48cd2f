// Plays one hand at a cash table with the official Socket.IO client: two guests sign up, ask for the same
// stake ("GHT") and act by the scenario's policy on every "UTS". Every "res" each socket receives is kept.
// Usage: node table.js http://127.0.0.1:PORT SCENARIO [TRANSPORTS]
//   fold      the first player on turn folds
//   showdown  everyone checks or calls to the river
//   allin     the first player on turn goes all-in, the other calls
//   timeout   nobody acts; ends when a player is removed for running out of time twice
//   refusals  before acting, the player on turn sends bad amounts and the other acts out of turn
// TRANSPORTS: "websocket" (the default, as the game connects), "polling" (long-polling only) or "upgrade"
// (the library's default: long-polling first, then the upgrade to WebSocket).
// Prints one JSON line {players:[{id, messages:[{en, data, errorCode?}]}], error}; exits 0 when the scenario ran out.
const { io } = require("socket.io-client");
const crypto = require("crypto");

const [url, scenario, transports = "websocket"] = process.argv.slice(2);
const players = [newPlayer("Ann"), newPlayer("Bob")];
const out = { scenario, players: players.map((p) => ({ name: p.name, id: null, messages: p.messages })), error: null };
const giveUp = setTimeout(() => finish("timed out"), 40000);
let finished = false;
let acted = 0;
let refused = false;
let refusing = null;
const BACK_TO_LOBBY = 1040;

function newPlayer(name) {
  return { name, messages: [], socket: null, id: null, seat: -1, leaving: false, removalHeard: false, cashedOut: false };
}

function finish(error) {
  if (finished) return;
  finished = true;
  out.error = error || null;
  clearTimeout(giveUp);
  players.forEach((p, i) => { out.players[i].id = p.id; if (p.socket) p.socket.disconnect(); });
  console.log(JSON.stringify(out));
  process.exit(error ? 1 : 0);
}

function send(player, en, data) {
  player.socket.emit("req", { en, data });
}

function signUp(player) {
  const deviceId = crypto.randomBytes(16).toString("hex");
  send(player, "SP", {
    deviceType: "android", deviceId, os: "Linux", deviceToken: "", av: 1.0, speed: 1, dc: "Desktop Handheld", nwt: "",
    serialNumber: "", name: player.name, _id: "", image: "", iv: "", fid: "", from_upload: false, contact: "", countryCode: "",
    gid: "", oft: "", password: "1234", type: "signup", ue: "guest@example.org", mobile_no: "9999999999999", loginType: "guest", rfc: "", tb_id: "",
  });
}

function onTurn(player, data) {
  const b = data.buttons;
  const other = players.find((p) => p !== player);
  if (scenario === "timeout") return;
  if (scenario === "refusals" && !refused) {
    refused = true;
    send(other, "CALL", {});                               // out of turn
    send(other, "HB", undefined);
    send(player, "RAISE", { bet: 1000000 });               // more than the stack
    send(player, "RAISE", { bet: -5 });                    // negative
    send(player, "RAISE", { bet: data.bet - 1 });          // below the smallest raise
    send(player, "RAISE", { bet: "200" });                 // not a number
    send(player, "HB", undefined);
    refusing = { player, unanswered: new Set([player, other]) };
    return;
  }
  acted++;
  if (scenario === "fold") return send(player, "FOLD", {});
  if (scenario === "allin" && acted === 1) return send(player, "ALLIN", {});
  send(player, b.check ? "CHK" : "CALL", {});
}

function onMessage(player, message) {
  const entry = { en: message.en, data: message.data };
  if (message.errorCode !== undefined) entry.errorCode = message.errorCode;
  player.messages.push(entry);
  const data = message.data || {};
  switch (message.en) {
    case "SP":
      player.id = data._id;
      player.balance = player.broughtChips = data.chips;
      player.signedUp = true;
      if (players.every((p) => p.signedUp)) players.forEach((p) => send(p, "GHT", { bootValue: 10, chipsValue: 200, isNew: true }));
      break;
    case "GTI":
      player.seat = data.pi.find((entry) => entry.uid === player.id).si;
      break;
    case "HB":
      // Each socket's requests are handled in order, so its heartbeat's answer comes after its refusals'; the two
      // sockets are not in step, though, and the call may only go once the out-of-turn one was answered too.
      if (refusing && refusing.unanswered.delete(player) && refusing.unanswered.size === 0) {
        acted++;
        send(refusing.player, "CALL", {});
        refusing = null;
      }
      break;
    case "UTS":
      if (data.si === player.seat) onTurn(player, data);
      break;
    case "LT":
      if (scenario === "timeout" && data.isTimeOut) {
        player.removalHeard = true;
        if (data.si === player.seat) player.leaving = true;
        finishOnceCashedOut();
      }
      break;
    case "UPC":
      if (scenario !== "timeout" && !player.leaving) {
        player.leaving = true;
        send(player, "LT", { isTimeOut: false });
      }
      break;
    case "POP":
      // Busted, he is sent back to the lobby with nothing at the table to cash out, so no "UC" follows.
      if (message.errorCode === BACK_TO_LOBBY) {
        player.cashedOut = true;
        finishOnceCashedOut();
      }
      break;
    case "UC":
      player.balance = data.chips;
      if (player.leaving) {
        player.cashedOut = true;
        finishOnceCashedOut();
      }
      break;
  }
}

// A leaving player's chips come back in his "UC" when the server gets to it, which under load is well after the
// "LT": the run ends on those events, not after a guess of how long they take.
function finishOnceCashedOut() {
  if (scenario !== "timeout") {
    // Without pacing the next hand has begun when they leave: the blinds stay in its pot and reach the winner's
    // account in a "UC" of their own once that hand ends, so the chips are all home when the balances add up again.
    const sum = (f) => players.reduce((total, p) => total + f(p), 0);
    if (players.every((p) => p.cashedOut) && sum((p) => p.balance) === sum((p) => p.broughtChips)) finish();
    return;
  }
  // The removed player must hear nothing of the table after his balance: the short wait is the window for a stray.
  if (players.every((p) => p.removalHeard) && players.some((p) => p.cashedOut)) setTimeout(() => finish(), 300);
}

players.forEach((player) => {
  const options = { reconnection: false, timeout: 5000 };
  if (transports !== "upgrade") options.transports = [transports];
  player.socket = io(url, options);
  player.socket.on("connect", () => signUp(player));
  player.socket.on("res", (message) => onMessage(player, message));
  player.socket.on("connect_error", (error) => finish("connect_error: " + error.message));
});
