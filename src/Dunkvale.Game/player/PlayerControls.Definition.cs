namespace Dunkvale.Game;

public sealed partial class PlayerControls
{
    /// <summary>The action set in the usual input-action layout: four maps with every binding.</summary>
    private const string Definition = """
        {
          "name": "PlayerControls",
          "maps": [
            {
              "name": "Player",
              "id": "a6d00e34-68c9-46b0-ff35-3728c6173d94",
              "actions": [
                {
                  "name": "movement",
                  "type": "PassThrough",
                  "id": "b8a1abcd-1a69-16c7-4da4-f9fc3c6da5d7",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": ""
                },
                {
                  "name": "jump",
                  "type": "Button",
                  "id": "1710cf53-27ac-435a-7a97-c643656412a9",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": ""
                },
                {
                  "name": "callball",
                  "type": "Button",
                  "id": "8ca59966-66ce-ab36-0512-bd1311072231",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": ""
                },
                {
                  "name": "shoot",
                  "type": "Button",
                  "id": "fd724452-ccea-71ff-4a14-876aeaff1a09",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": ""
                },
                {
                  "name": "cancel",
                  "type": "Button",
                  "id": "8534f457-38d0-48ec-0f10-99c6c3e1b258",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": ""
                },
                {
                  "name": "submit",
                  "type": "Button",
                  "id": "c79d6793-46d4-ac7a-5c39-02b38963dc6e",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": ""
                },
                {
                  "name": "attack",
                  "type": "Button",
                  "id": "43000de0-1b2e-d40e-d3ad-dccb2c33be0a",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": ""
                },
                {
                  "name": "block",
                  "type": "Button",
                  "id": "06905269-ed6f-0b09-f165-c8ce36e2f24b",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": ""
                },
                {
                  "name": "special",
                  "type": "Button",
                  "id": "42a00403-ce80-c4b0-a404-2bb3d4341aad",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": ""
                },
                {
                  "name": "run",
                  "type": "Value",
                  "id": "2a318785-3184-ff27-4591-42deccea2645",
                  "expectedControlType": "Digital",
                  "processors": "",
                  "interactions": ""
                }
              ],
              "bindings": [
                {
                  "name": "WASD",
                  "id": "de08caa1-a081-7910-4a25-e4664f5253a0",
                  "path": "2DVector",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "movement",
                  "isComposite": true,
                  "isPartOfComposite": false
                },
                {
                  "name": "up",
                  "id": "d93936e1-daca-3c06-f5ff-0c03bb5d7385",
                  "path": "<Keyboard>/w",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "movement",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "down",
                  "id": "d8441b56-1633-2aca-5f55-2773e14b0190",
                  "path": "<Keyboard>/s",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "movement",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "left",
                  "id": "634f806f-abf4-a07c-5660-02249b191bf4",
                  "path": "<Keyboard>/a",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "movement",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "right",
                  "id": "3f508249-2d83-a823-3fb6-2d2c81862fc9",
                  "path": "<Keyboard>/d",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "movement",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "gamepad",
                  "id": "f1cfd992-16df-6486-47ad-ec26793d0e45",
                  "path": "2DVector",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "movement",
                  "isComposite": true,
                  "isPartOfComposite": false
                },
                {
                  "name": "up",
                  "id": "f1347e0c-dd90-5ecf-d160-c5d0ef412ed6",
                  "path": "<Gamepad>/leftStick/up",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "movement",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "down",
                  "id": "01d89a02-4cdc-e7a6-d728-8ff68c320f89",
                  "path": "<Gamepad>/leftStick/down",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "movement",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "left",
                  "id": "b474c7e8-9286-a175-4abc-b06ae8abb93f",
                  "path": "<Gamepad>/leftStick/left",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "movement",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "right",
                  "id": "c3e4a892-d919-6ada-4fcf-a583e1df8af9",
                  "path": "<Gamepad>/leftStick/right",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "movement",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "ps3controller",
                  "id": "6c79a3de-69f8-5e31-31f3-b9238224b122",
                  "path": "2DVector",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "movement",
                  "isComposite": true,
                  "isPartOfComposite": false
                },
                {
                  "name": "up",
                  "id": "738d243a-6e58-d5ca-49c7-b59b995253fd",
                  "path": "<Joystick>/stick/up",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "movement",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "down",
                  "id": "4278c261-4e1b-cb38-3bb4-a570294c4ea3",
                  "path": "<Joystick>/stick/down",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "movement",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "left",
                  "id": "14c15c91-0b11-ad28-cc21-ce88d0060cc5",
                  "path": "<Joystick>/stick/left",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "movement",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "right",
                  "id": "ff5a52f1-a058-85ac-7671-863c0bdbc23a",
                  "path": "<Joystick>/stick/right",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "movement",
                  "isComposite": false,
                  "isPartOfComposite": true
                },
                {
                  "name": "",
                  "id": "a5e333cb-88dc-f943-84d4-cd1f47ca7883",
                  "path": "<Keyboard>/space",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "jump",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "2522d538-57c4-9391-b36c-c9aa78a330a1",
                  "path": "<Gamepad>/buttonSouth",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "jump",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "11021c9e-3211-1ac1-ac7c-c4a4ff4dab10",
                  "path": "<Mouse>/rightButton",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "jump",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "a2909cb6-33e2-38b4-e9dd-38b869ace913",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/button3",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "jump",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "2f0733c8-46bb-e9e8-70ef-55b1a1f65507",
                  "path": "<Keyboard>/space",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "callball",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "96b98b5f-bf37-a2be-6f98-bca35b17b966",
                  "path": "<Gamepad>/buttonSouth",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "callball",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "32decd6b-8efb-c170-a26a-25c852175b7a",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/button3",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "callball",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "d6e4a515-19d9-c9cc-52d3-2377e78131c1",
                  "path": "<Mouse>/leftButton",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "shoot",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "4708d989-3a97-3000-b54a-23020fc5b043",
                  "path": "<Gamepad>/buttonSouth",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "shoot",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "dcb285f8-9d8c-f4d4-950b-16ffc3e1ac3b",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/button3",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "shoot",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "ef40af2e-54c0-ce68-1f44-ebd13cc75f3e",
                  "path": "<Keyboard>/space",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "shoot",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "0692b534-7582-40df-4a7a-03052d733dcd",
                  "path": "<Keyboard>/escape",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "cancel",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "1525f363-b281-b888-5b69-dc230af5ac87",
                  "path": "<Gamepad>/select",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "cancel",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "4922b9cc-f469-aef8-f6e7-d078e55b85dd",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/button9",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "cancel",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "53be4721-f5b9-e1f5-acda-c615bc20f626",
                  "path": "<Keyboard>/enter",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "submit",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "52595daf-49fb-ac36-52a3-b18104a7f007",
                  "path": "<Gamepad>/start",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "submit",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "a6e46653-c676-176a-2725-15cdf74c3816",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/button10",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "submit",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "de97faf0-f17c-a82c-dc82-f2526911c9dd",
                  "path": "<Keyboard>/leftArrow",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "attack",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "13e7d611-d163-b764-ae17-584a9ed9c621",
                  "path": "<Gamepad>/buttonWest",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "attack",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "e4e2aafd-3100-9624-9e23-87a54b1cef39",
                  "path": "<Mouse>/leftButton",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "attack",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "40031ad6-22ed-9387-4ac0-34cf71b34e47",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/button4",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "attack",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "28adf9c6-f639-6ae3-994b-971761b2ceba",
                  "path": "<Keyboard>/upArrow",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "block",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "5d02db43-0267-ce8c-92b6-07d554d08ce6",
                  "path": "<Keyboard>/downArrow",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "block",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "5d7d255f-2b68-beef-746c-cfcd0b77d43a",
                  "path": "<Gamepad>/buttonNorth",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "block",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "ff478895-5cdb-7f4c-cde9-d231c8a38e7b",
                  "path": "<Mouse>/rightButton",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "block",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "7077b81d-18db-b0c1-924a-ecbe4a53583b",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/trigger",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "block",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "eaa1b295-6c88-26ec-350d-775dfb53e13d",
                  "path": "<Keyboard>/rightArrow",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "special",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "0fecf10e-0f30-e005-1d16-15ad353a09cf",
                  "path": "<Gamepad>/buttonEast",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "special",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "9874f882-2b2d-f98d-bcb3-fd500e263730",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/button2",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "special",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "9b44baf5-264e-d787-f87a-7976ad448abd",
                  "path": "<Mouse>/middleButton",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "special",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "952989c1-7d9c-649a-8bd5-bb710a77ec0c",
                  "path": "<Keyboard>/shift",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "run",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "091b5ffb-ff65-1b90-5249-6e1e3fc24ec0",
                  "path": "<Gamepad>/leftStickPress",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "run",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "4afbfae4-877c-606f-d5b8-c2551f4d4cc5",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/button11",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "run",
                  "isComposite": false,
                  "isPartOfComposite": false
                }
              ]
            },
            {
              "name": "PlayerTouch",
              "id": "78e100a9-91b7-7af5-76ee-7876a29bcc45",
              "actions": [
                {
                  "name": "movement",
                  "type": "PassThrough",
                  "id": "33a760e1-7a4e-9ba3-3344-5533fcd71d42",
                  "expectedControlType": "Vector2",
                  "processors": "",
                  "interactions": ""
                },
                {
                  "name": "jump",
                  "type": "Button",
                  "id": "7defb12b-691e-8e3b-7056-20733deaaddd",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": ""
                },
                {
                  "name": "shoot",
                  "type": "Button",
                  "id": "71895aa3-6bd5-231f-3814-6a2f0970425b",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": ""
                },
                {
                  "name": "cancel",
                  "type": "Button",
                  "id": "6d86b88d-e3a9-312c-a5be-57d93fa3549b",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": ""
                },
                {
                  "name": "submit",
                  "type": "Button",
                  "id": "300dc4c2-7fa2-ebbc-3739-6957d4bf8115",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": ""
                },
                {
                  "name": "action",
                  "type": "Button",
                  "id": "40ddfed8-411f-f179-096c-1dbb081a3cfe",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": ""
                },
                {
                  "name": "special",
                  "type": "Button",
                  "id": "c5b67999-3543-c7a6-8692-c6f33e0d36b7",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": ""
                },
                {
                  "name": "run",
                  "type": "Value",
                  "id": "42fdef77-dea5-486a-6ac9-573d3b416610",
                  "expectedControlType": "Digital",
                  "processors": "",
                  "interactions": ""
                }
              ],
              "bindings": [
                {
                  "name": "",
                  "id": "e41a3f3d-0d20-4649-5334-1f5b24469138",
                  "path": "<Touchscreen>/primaryTouch/tap",
                  "interactions": "MultiTap",
                  "processors": "",
                  "groups": "",
                  "action": "jump",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "1dea4671-90ba-65d0-5084-2aaaed939512",
                  "path": "<Touchscreen>/press",
                  "interactions": "Tap",
                  "processors": "",
                  "groups": "",
                  "action": "shoot",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "f6772033-6728-8581-91d8-731efd960ad6",
                  "path": "<Keyboard>/escape",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "cancel",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "def32dae-a76a-ce09-a728-e00ee6a4ccec",
                  "path": "<Gamepad>/select",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "cancel",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "0a5e6bea-bea6-61c3-b7a4-6957ca75a6c1",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/button9",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "cancel",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "6e1b8793-17c8-dbfc-6331-69077e89a8ed",
                  "path": "<Keyboard>/enter",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "submit",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "928291e0-dfb1-c3cd-ee0f-bdfd35fef00d",
                  "path": "<Gamepad>/start",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "submit",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "2a5b4bea-ecb1-1a5a-f1b3-1705e656cae2",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/button10",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "submit",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "78a277a8-a82b-302f-4bd4-11e6562abc30",
                  "path": "<Keyboard>/f",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "action",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "50a64652-a47a-7b5e-e694-1cdfccac5657",
                  "path": "<Gamepad>/buttonNorth",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "action",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "3719d668-872c-92ea-6b84-68c8d09872a7",
                  "path": "<Mouse>/middleButton",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "action",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "cd152d1a-af9b-1084-cd28-5f3ba79c875d",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/trigger",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "action",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "646607a4-ec3c-9e45-56a9-f13444af3f13",
                  "path": "<Keyboard>/g",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "special",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "dbcdd557-130a-9adb-7f13-71a9f4ceb45f",
                  "path": "<Mouse>/forwardButton",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "special",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "a0bb7fb6-f636-cf00-47b3-626cf8993dde",
                  "path": "<Gamepad>/buttonEast",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "special",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "6511993d-0b67-3bd8-30f6-418eab191be1",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/button2",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "special",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "c44e5540-20ac-8ad8-9e9a-8da1e622e12b",
                  "path": "<Keyboard>/shift",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "run",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "db37535f-aacc-f55d-44fa-1f36f7f1e857",
                  "path": "<Gamepad>/leftStickPress",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "run",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "b0171de1-2ad1-eb5d-debd-8e9b0f7bd234",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/button11",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "run",
                  "isComposite": false,
                  "isPartOfComposite": false
                }
              ]
            },
            {
              "name": "UINavigation",
              "id": "e85ae784-9c0a-7a5d-0d8c-202bad3e65b8",
              "actions": [
                {
                  "name": "Up",
                  "type": "Button",
                  "id": "63f40668-ed6f-642c-675a-9879bf1a4478",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": ""
                },
                {
                  "name": "Down",
                  "type": "Button",
                  "id": "3610e451-00d6-8048-cc4a-988537f2555b",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": ""
                },
                {
                  "name": "Left",
                  "type": "Button",
                  "id": "9c298cc9-035b-31e4-2820-46a9ec1fea7f",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": ""
                },
                {
                  "name": "Right",
                  "type": "Button",
                  "id": "65520b8f-1daa-f702-41e0-f8f2e05d4bd0",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": ""
                },
                {
                  "name": "Submit",
                  "type": "Button",
                  "id": "618ec2d9-c870-b446-c50f-9b0fcf53cb25",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": ""
                },
                {
                  "name": "Cancel",
                  "type": "Button",
                  "id": "0dabacd0-8cf4-ac18-38ea-f8cae0bc9aa3",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": ""
                }
              ],
              "bindings": [
                {
                  "name": "",
                  "id": "29726010-33a0-9bf9-f372-07e3e0f2f8e9",
                  "path": "<Keyboard>/w",
                  "interactions": "Press",
                  "processors": "",
                  "groups": "",
                  "action": "Up",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "d184933d-54a5-06fe-9bb8-1a4fabe63b14",
                  "path": "<Gamepad>/dpad/up",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "Up",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "c8ca5618-c608-efb1-8ff7-9ca3e449bac3",
                  "path": "<Keyboard>/upArrow",
                  "interactions": "Press",
                  "processors": "",
                  "groups": "",
                  "action": "Up",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "708c6668-86c2-b78a-ea4c-d4bc78b4e31e",
                  "path": "<Gamepad>/leftStick/up",
                  "interactions": "Press",
                  "processors": "",
                  "groups": "",
                  "action": "Up",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "b2078093-08c0-3a19-1438-a21806c1b8d1",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/stick/up",
                  "interactions": "Press",
                  "processors": "",
                  "groups": "",
                  "action": "Up",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "8f90ffe9-7d24-0b1a-1ce8-180998304a24",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/button13",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "Up",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "c62c4239-9bae-16e6-41c7-924add5e4758",
                  "path": "<Keyboard>/s",
                  "interactions": "Press",
                  "processors": "",
                  "groups": "",
                  "action": "Down",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "14668eea-5cd1-5df0-0a97-a27d2385e347",
                  "path": "<Gamepad>/dpad/down",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "Down",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "e7b06b43-85e2-6df5-e10a-d788c48016c8",
                  "path": "<Keyboard>/downArrow",
                  "interactions": "Press",
                  "processors": "",
                  "groups": "",
                  "action": "Down",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "58cf43fe-d672-c8b8-4c04-286902b37cf9",
                  "path": "<Gamepad>/leftStick/down",
                  "interactions": "Press",
                  "processors": "",
                  "groups": "",
                  "action": "Down",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "f5b9e8e7-15cb-cd0b-1321-cfd7d3db11b7",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/stick/down",
                  "interactions": "Press",
                  "processors": "",
                  "groups": "",
                  "action": "Down",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "3491fea1-6193-9295-742a-41bb8b1add60",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/button15",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "Down",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "637d4bf4-4fa8-cbd5-fa00-52fec99239cc",
                  "path": "<Keyboard>/a",
                  "interactions": "Press",
                  "processors": "",
                  "groups": "",
                  "action": "Left",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "db006300-7c95-39a1-c23a-ed933bd3cd5a",
                  "path": "<Gamepad>/dpad/left",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "Left",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "13c300a9-1859-c35c-666a-32ecf75e08f2",
                  "path": "<Keyboard>/leftArrow",
                  "interactions": "Press",
                  "processors": "",
                  "groups": "",
                  "action": "Left",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "cc60e673-9ef7-590e-ea6e-f21a1d4cab27",
                  "path": "<Gamepad>/leftStick/left",
                  "interactions": "Press",
                  "processors": "",
                  "groups": "",
                  "action": "Left",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "ffe4d7b9-8331-89cb-5daa-78bce2a5d4ff",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/stick/left",
                  "interactions": "Press",
                  "processors": "",
                  "groups": "",
                  "action": "Left",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "b61376dd-db9b-a94b-6a77-f3676f178f77",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/button16",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "Left",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "a0eb6fc1-1121-879a-71b9-abe6c6ce5b05",
                  "path": "<Keyboard>/d",
                  "interactions": "Press",
                  "processors": "",
                  "groups": "",
                  "action": "Right",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "a30e4c93-3223-6680-f0d2-c0c5e19e82c4",
                  "path": "<Gamepad>/dpad/right",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "Right",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "7a8a9ee9-d621-0fa3-ee04-13f84d63e406",
                  "path": "<Keyboard>/rightArrow",
                  "interactions": "Press",
                  "processors": "",
                  "groups": "",
                  "action": "Right",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "8eec2b7a-cc60-9760-1e40-8d4e6c26a143",
                  "path": "<Gamepad>/leftStick/right",
                  "interactions": "Press",
                  "processors": "",
                  "groups": "",
                  "action": "Right",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "29ae9cd7-dfd1-4872-5f21-5ed42ad93787",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/stick/right",
                  "interactions": "Press",
                  "processors": "",
                  "groups": "",
                  "action": "Right",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "5399187b-2638-fb22-b4eb-f26a2d2555df",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/button14",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "Right",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "423455f2-56ad-802d-dc1d-41417e8782b3",
                  "path": "<Keyboard>/enter",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "Submit",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "013fc16d-e771-48e5-f948-5e498ab78912",
                  "path": "<Gamepad>/start",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "Submit",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "a5ea2a22-016c-84e1-2b30-6fc3b5e41861",
                  "path": "<Gamepad>/buttonSouth",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "Submit",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "1c5fec71-8b81-be4a-1ef6-c4034fd33f82",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/button3",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "Submit",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "99dae697-b730-afe8-c945-ba897c8bb3da",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/button10",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "Submit",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "854d8d37-1360-0c40-86bc-38167bf7c5ab",
                  "path": "<Gamepad>/select",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "Cancel",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "4b1f9ac5-d8fa-5aa1-6942-e3003ed53ba6",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/button4",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "Cancel",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "2e2f91d5-c444-7b04-3aad-70915b56a060",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/button9",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "Cancel",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "006eeb6f-a06f-72b1-dd2b-c5f7fc5db350",
                  "path": "<Keyboard>/escape",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "Cancel",
                  "isComposite": false,
                  "isPartOfComposite": false
                }
              ]
            },
            {
              "name": "Other",
              "id": "7aa84ee9-a6cc-60e9-2c09-926a1de83369",
              "actions": [
                {
                  "name": "change",
                  "type": "Button",
                  "id": "e8be2948-e9ac-a3d3-8b49-23be5032a185",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": ""
                },
                {
                  "name": "toggle_run_keyboard",
                  "type": "Button",
                  "id": "917eabe5-e952-0b19-c84e-d939778f3a8c",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": ""
                },
                {
                  "name": "toggle_stats_keyboard",
                  "type": "Button",
                  "id": "81b48a3a-de16-309e-efcd-fc394e3f1ad0",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": ""
                },
                {
                  "name": "toggle_camera_keyboard",
                  "type": "Button",
                  "id": "9e11d144-9ced-8925-70d5-189ec96ef603",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": ""
                },
                {
                  "name": "toggle_character_max_stats",
                  "type": "Button",
                  "id": "406f29f6-2402-ca31-644d-686a712b3440",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": ""
                },
                {
                  "name": "toggle_fps_counter",
                  "type": "Button",
                  "id": "fc63adaf-5cb7-cc8b-98da-c428c5630494",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": ""
                }
              ],
              "bindings": [
                {
                  "name": "",
                  "id": "6ef34cd1-221c-fbb2-570d-1f72a97e833b",
                  "path": "<Keyboard>/leftShift",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "change",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "ace631cb-24d9-236f-9b09-f6d11522a8d2",
                  "path": "<Gamepad>/rightStickPress",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "change",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "490dc3c4-2d7b-b254-9f43-166ecf1c152e",
                  "path": "<Keyboard>/rightShift",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "change",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "328e8430-5f3a-9da8-f084-a43de6e3ca33",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/button12",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "change",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "acca9dfb-59b6-7dfd-cb3c-b2ee93739671",
                  "path": "<Keyboard>/1",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "toggle_run_keyboard",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "13ba49fd-17ed-77bd-e21b-e37c9eeeb766",
                  "path": "<Gamepad>/dpad/left",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "toggle_run_keyboard",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "e77f3fbf-efaa-0591-a54b-6eeb670d5969",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/button16",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "toggle_run_keyboard",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "5f346b34-a77d-1908-5463-ca582dff38da",
                  "path": "<Keyboard>/2",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "toggle_stats_keyboard",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "e21eeb01-4cf2-d1e4-2cb4-145953a0cf68",
                  "path": "<Gamepad>/dpad/up",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "toggle_stats_keyboard",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "862097a9-0525-45f0-9a90-a0b905ee8f05",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/button13",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "toggle_stats_keyboard",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "16b5945a-d46c-10da-c129-80f3f30b5d73",
                  "path": "<Keyboard>/4",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "toggle_camera_keyboard",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "d019eefd-cea7-f1c5-5be8-b1f6cd152ea6",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/button14",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "toggle_camera_keyboard",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "2eb1dd1b-2891-360d-1930-99f7f40d9829",
                  "path": "<Keyboard>/3",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "toggle_character_max_stats",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "a937cb4d-7ec8-1eaa-fcae-7b91958c1623",
                  "path": "<Gamepad>/dpad/right",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "toggle_character_max_stats",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "13af9896-f01a-f969-fe15-9a6d92e8c849",
                  "path": "<HID::Sony PLAYSTATION(R)3 Controller>/button14",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "toggle_character_max_stats",
                  "isComposite": false,
                  "isPartOfComposite": false
                },
                {
                  "name": "",
                  "id": "fc834305-f7ed-df51-ecfb-1dd1c29fde5a",
                  "path": "<Keyboard>/5",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "toggle_fps_counter",
                  "isComposite": false,
                  "isPartOfComposite": false
                }
              ]
            }
          ],
          "controlSchemes": [
            {
              "name": "keyboard1",
              "bindingGroup": "keyboard1",
              "devices": []
            },
            {
              "name": "keyboard2",
              "bindingGroup": "keyboard2",
              "devices": []
            }
          ]
        }
        """;
}
